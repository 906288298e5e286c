namespace VELT.Engine.UI;

/// <summary>
/// The characters interface text can show: the window loads exactly these from the shipped font. They cover every
/// letter of the Latin-script languages (Latin-1 and Latin Extended-A, the capital sharp s), the spaces and quotes
/// their typography uses (the French narrow no-break space before "!", German low quotes) and common symbols.
/// Anything else draws as '?'.
/// </summary>
public static class UIGlyphSet
{
    static readonly int[] s_codepoints = Build();
    static readonly HashSet<int> s_set = new(s_codepoints);

    /// <summary>The highest character in the set.</summary>
    public const int Highest = 0x2212;

    /// <summary>Every character the interface font is built with.</summary>
    public static IReadOnlyList<int> Codepoints => s_codepoints;

    /// <summary>True when <paramref name="codepoint"/> is in the font.</summary>
    public static bool Contains(int codepoint) => s_set.Contains(codepoint);

    static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A
        list.AddRange(new[]
        {
            0x1E9E, 0x2009, 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026,
            0x202F, 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, Highest,
        });
        return list.ToArray();
    }
}
