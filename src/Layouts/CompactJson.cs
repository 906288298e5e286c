using System.Text.RegularExpressions;

namespace VELT.Layouts;

/// <summary>Tidies written JSON so generated files stay readable and their diffs small.</summary>
public static class CompactJson
{
    /// <summary>Puts arrays of numbers on one line, rounds numbers to three decimals and flushes tiny ones to 0.</summary>
    public static string Format(string json)
    {
        json = Regex.Replace(json, @"-?\d+\.\d*E-0[5-9]|-?\d+\.\d*E-[1-9]\d", "0");
        json = Regex.Replace(json, @"(-?\d+\.\d{3})\d+", "$1");
        return Regex.Replace(json, @"\[\s*(-?[\d.]+(?:,\s*-?[\d.]+)*)\s*\]", m => "[" + Regex.Replace(m.Groups[1].Value, @",\s*", ", ") + "]");
    }
}
