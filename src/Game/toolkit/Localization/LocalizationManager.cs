using System.Globalization;
using VELT.Engine.Events;
using VELT.Engine.Logging;
using VELT.Toolkit.App;

namespace VELT.Toolkit.Localization;

/// <summary>
/// The current language and its texts. At creation it picks the device language (or the command line's) when
/// <see cref="autoSetLang"/> is set, falling back to the first locale; texts that carry a key rewrite themselves on
/// <see cref="OnLangChanged"/>.
/// </summary>
public sealed class LocalizationManager : UniqueInstance<LocalizationManager>
{
    public LocalesList? localesList;
    public bool autoSetLang = true;
    /// <summary>Whether the debug panel offers the language row.</summary>
    public bool showDebug;
    public readonly GameEvent OnLangChanged = new();

    public LocaleDef? CurrentLocale { get; private set; }

    /// <summary>The registered manager's locale, none without a manager.</summary>
    public static LocaleDef? Current => Instance?.CurrentLocale;

    /// <summary>Number conventions of the current language (invariant without one).</summary>
    public static CultureInfo Culture => Current?.Culture ?? CultureInfo.InvariantCulture;

    /// <summary>The registered manager's text for a key ("#####" without a manager or a locale).</summary>
    public static string Text(string? key) => LocalizationUtils.Localize(Current, key);

    /// <summary>The registered manager's formatted text; see <see cref="LocalizeFormat"/>.</summary>
    public static string Format(string? key, params object?[] args) => FormatIn(Current, key, args);

    protected override void AwakeInstance()
    {
        if (autoSetLang) SetLanguage(DeviceLanguage.Current(RunOptions.Of(SceneObject.World).Language));
    }

    public string Localize(string? key) => LocalizationUtils.Localize(CurrentLocale, key);

    /// <summary>
    /// The text used as a composite format with <paramref name="args"/> (numbers in the language's conventions). A
    /// text that does not fit the arguments is logged and returned unformatted.
    /// </summary>
    public string LocalizeFormat(string? key, params object?[] args) => FormatIn(CurrentLocale, key, args);

    static string FormatIn(LocaleDef? locale, string? key, object?[] args)
    {
        string text = LocalizationUtils.Localize(locale, key);
        try { return string.Format(locale?.Culture ?? CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            Log.Warning($"Locale key {key} does not match the required format");
            return text;
        }
    }

    /// <summary>
    /// Chooses the locale of <paramref name="lang"/> (a code such as "de", or an English name); an empty one means the
    /// device language. A language without a locale gets the first one, with a log line.
    /// </summary>
    public void SetLanguage(string? lang)
    {
        CurrentLocale = null;
        var locales = localesList?.locales;
        if (locales is null || locales.Count == 0)
        {
            Log.Error("No locale defined");
            return;
        }
        if (string.IsNullOrWhiteSpace(lang)) lang = DeviceLanguage.Current(RunOptions.Of(SceneObject.World).Language);
        lang = lang.Trim();
        foreach (var locale in locales)
        {
            if (locale is null) continue;
            if (string.Equals(locale.languageCode, lang, StringComparison.OrdinalIgnoreCase)
                || string.Equals(locale.language, lang, StringComparison.OrdinalIgnoreCase))
            {
                CurrentLocale = locale;
                break;
            }
        }
        if (CurrentLocale is null)
        {
            CurrentLocale = locales[0];
            Log.Info("No specific locale found for language" + lang + ". Using default : " + CurrentLocale?.language);
        }
        OnLangChanged.Invoke();
    }

    /// <summary>Makes <paramref name="locale"/> current and tells the texts.</summary>
    public void TestLocale(LocaleDef? locale)
    {
        CurrentLocale = locale;
        OnLangChanged.Invoke();
    }
}
