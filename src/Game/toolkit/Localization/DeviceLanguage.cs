using System.Globalization;

namespace VELT.Toolkit.Localization;

/// <summary>
/// The player's language as a two-letter code: the command line's choice when given, else the one chosen in the settings, else the desktop's locale
/// (LC_ALL, then LC_MESSAGES, then LANG, the first one set), else the platform's interface culture.
/// </summary>
public static class DeviceLanguage
{
    static readonly string[] s_variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>Where the player's own choice (the settings screen) is kept in the preferences store.</summary>
    public const string ChosenKey = "Velt_Language";

    /// <summary>The language chosen in the settings, "" when none was.</summary>
    public static string Chosen
    {
        get => VELT.Engine.Platform.Preferences.Shared.GetString(ChosenKey, "");
        set => VELT.Engine.Platform.Preferences.Shared.SetString(ChosenKey, value ?? "");
    }

    /// <summary>
    /// The command line's choice <paramref name="commandLine"/> (a code, or a locale name such as "fr_FR.UTF-8"),
    /// else the player's, else the desktop's.
    /// </summary>
    public static string Current(string? commandLine) => !string.IsNullOrWhiteSpace(commandLine)
        ? FromLocaleName(commandLine)
        : Chosen is { Length: > 0 } chosen ? chosen
        : FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>The language of the first locale variable set in <paramref name="environment"/>; "" when none says.</summary>
    public static string FromEnvironment(Func<string, string?> environment)
    {
        foreach (var name in s_variables)
        {
            string? value = environment(name);
            if (!string.IsNullOrWhiteSpace(value)) return FromLocaleName(value);
        }
        var ui = CultureInfo.CurrentUICulture;
        return ui.Equals(CultureInfo.InvariantCulture) ? "" : ui.TwoLetterISOLanguageName;
    }

    /// <summary>
    /// "fr_FR.UTF-8", "de-AT", "es_ES@euro" → "fr", "de", "es". The C and POSIX locales speak English, the
    /// language of their messages.
    /// </summary>
    public static string FromLocaleName(string locale)
    {
        var s = locale.AsSpan().Trim();
        int cut = s.IndexOfAny('.', '@');
        if (cut >= 0) s = s[..cut];
        if (s.Equals("C", StringComparison.OrdinalIgnoreCase) || s.Equals("POSIX", StringComparison.OrdinalIgnoreCase)) return "en";
        cut = s.IndexOfAny('_', '-');
        if (cut >= 0) s = s[..cut];
        return s.ToString().ToLowerInvariant();
    }
}
