/*
 * Turns level text into an inclusive range: "5" gives (5, 5) and "0-29" gives (0, 29), while a
 * reversed range such as "7-3" is refused.
 */
using System.Globalization;

namespace VELT.Balance;

/// <summary>"0-29" or "5": the levels to play, by index from 0.</summary>
public static class LevelRange
{
    public static bool TryParse(string text, out (int first, int last) range)
    {
        range = default;
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2) return false;
        // NumberStyles.None allows digits only, so spaces, signs and empty parts fail; "-5" splits
        // into "" and "5".
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a)) return false;
        int b = a;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out b)) return false;
        if (b < a) return false;
        range = (a, b);
        return true;
    }
}
