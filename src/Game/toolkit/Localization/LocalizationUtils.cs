namespace VELT.Toolkit.Localization;

/// <summary>Key lookup that leaves gaps visible on screen instead of hiding them.</summary>
public static class LocalizationUtils
{
    /// <summary>Shown for any key when no locale is chosen.</summary>
    public const string noLocale = "#####";
    public const string empty = "";

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="locale"/>: empty for an empty key, "#####" without a
    /// locale, and the key between "#" signs when the locale lacks it.
    /// </summary>
    public static string Localize(LocaleDef? locale, string? key)
    {
        if (string.IsNullOrEmpty(key)) return empty;
        if (locale is null) return noLocale;
        return locale.keys.TryGetValue(key, out var text) && text is not null ? text : "#" + key + "#";
    }
}
