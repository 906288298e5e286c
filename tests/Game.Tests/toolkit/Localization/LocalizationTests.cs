/*
 * Checks how localized text is looked up, how the current language is chosen and how labels follow
 * it. Tests build small in-memory locales with Locale, hand them to a LocalizationManager made by
 * Manager, then call SetLanguage and read CurrentLocale, Localize or LocalizeFormat. Where a
 * message matters, Log.Capture is opened before the call that should write it.
 */
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.UI;
using VELT.Toolkit.App;
using VELT.Toolkit.Localization;

namespace VELT.Game.Tests.Toolkit.Localization;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// world before it creates a SceneObject.
    /// </summary>
    readonly World _world = new();

    public void Dispose() => _world.Dispose();

    static LocaleDef Locale(string code, string name, params (string key, string text)[] keys)
    {
        var l = new LocaleDef { languageCode = code, language = name };
        foreach (var (k, t) in keys) l.keys[k] = t;
        return l;
    }

    static readonly LocaleDef English = Locale("en", "English", ("hello", "HELLO"), ("score", "SCORE {0:N0}"));
    static readonly LocaleDef French = Locale("fr", "French", ("hello", "SALUT"), ("score", "SCORE {0:N0}"));

    /// <summary>
    /// The component is added to an inactive object so that localesList and autoSetLang are set
    /// before SetActive(true) wakes it. With autoSetLang off, the language changes only when a test
    /// calls SetLanguage. No arguments gives an empty list, not null.
    /// </summary>
    static LocalizationManager Manager(params LocaleDef[] locales)
    {
        var o = new SceneObject("Localization", null, active: false);
        var m = o.AddComponent<LocalizationManager>();
        m.localesList = new LocalesList { locales = locales.ToList() };
        m.autoSetLang = false;
        o.SetActive(true);
        return m;
    }

    /// <summary>
    /// An unknown key is shown between # signs, and a missing locale turns a key into #####. The
    /// last row shows that an empty key wins over the missing locale.
    /// </summary>
    [Theory]
    [InlineData("hello", true, "HELLO")]
    [InlineData("goodbye", true, "#goodbye#")]
    [InlineData("", true, "")]
    [InlineData(null, true, "")]
    [InlineData("hello", false, "#####")]
    [InlineData("", false, "")]
    public void ALookupShowsGapsOnScreen(string? key, bool withLocale, string shown)
        => Assert.Equal(shown, LocalizationUtils.Localize(withLocale ? English : null, key));

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG. An empty value is passed over, so "LC_ALL=" lets
    /// de_DE win, but POSIX counts as set and gives en even though LANG says fr_FR.
    /// </summary>
    [Theory]
    [InlineData("LC_ALL=fr_FR.UTF-8 LC_MESSAGES=de_DE.UTF-8 LANG=es_ES.UTF-8", "fr")]
    [InlineData("LC_ALL= LC_MESSAGES=de_DE.UTF-8 LANG=es_ES.UTF-8", "de")]
    [InlineData("LANG=es_ES.UTF-8", "es")]
    [InlineData("LANG=de_AT@euro", "de")]
    [InlineData("LANG=pt-BR", "pt")]
    [InlineData("LANG=C.UTF-8", "en")]
    [InlineData("LC_ALL=POSIX LANG=fr_FR", "en")]
    public void TheLanguageComesFromTheFirstLocaleVariableSet(string environment, string language)
    {
        var env = environment.Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // A name absent from the row yields null, which stands for an unset variable.
        Assert.Equal(language, DeviceLanguage.FromEnvironment(name => env.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("fr", "fr", false)]
    [InlineData("FR", "fr", false)]
    [InlineData("French", "fr", false)]
    [InlineData("en", "en", false)]
    [InlineData("ja", "en", true)] // no Japanese: the first locale, said once in the log
    public void SetLanguagePicksTheLocaleOfTheLanguageOrFallsBackToTheFirst(string lang, string chosen, bool logged)
    {
        using var log = Log.Capture();
        var m = Manager(English, French);
        int changes = 0;
        // The listener is added after Manager has activated the object, so the count covers
        // SetLanguage alone.
        m.OnLangChanged.AddListener(() => changes++);
        m.SetLanguage(lang);
        Assert.Equal(chosen, m.CurrentLocale!.languageCode);
        Assert.Equal(1, changes);
        Assert.Equal(logged ? 1 : 0, log.Entries.Count(e => e.Message.StartsWith("No specific locale found for language", StringComparison.Ordinal)));
        if (logged) Assert.True(log.Contains(LogLevel.Info, "No specific locale found for languageja. Using default : English"));
    }

    [Fact]
    public void AnEmptyLanguageMeansTheDeviceOneAndASingleLocaleServesEveryLanguage()
    {
        // Must be installed before SetLanguage("") asks for the device language; otherwise the
        // result would depend on the machine running the test.
        new RunOptions { Language = "fr" }.Install(_world); // --lang fr
        var m = Manager(English, French);
        m.SetLanguage("");
        Assert.Same(French, m.CurrentLocale);

        var only = Manager(French);
        only.SetLanguage("de");
        Assert.Same(French, only.CurrentLocale);
    }

    [Fact]
    public void WithoutLocalesNothingIsChosenAndNothingIsAnnounced()
    {
        using var log = Log.Capture();
        var m = Manager();
        int changes = 0;
        m.OnLangChanged.AddListener(() => changes++);
        m.SetLanguage("en");
        Assert.Null(m.CurrentLocale);
        Assert.Equal(0, changes);
        Assert.True(log.Contains(LogLevel.Error, "No locale defined"));
        Assert.Equal("#####", m.Localize("hello"));
    }

    [Fact]
    public void AFormattedTextUsesTheLanguagesNumbersAndABrokenOneIsShownAsWritten()
    {
        // LocalizeFormat gets one argument here, so {1} has nothing to refer to and formatting
        // fails; the raw text is expected back.
        var broken = Locale("de", "German", ("score", "PUNKTE {0:N0}"), ("bad", "PUNKTE {1}"));
        var m = Manager(broken);
        m.SetLanguage("de");
        // N0 groups thousands without decimals and German groups with a dot, so 12345 becomes
        // 12.345.
        Assert.Equal("PUNKTE 12.345", m.LocalizeFormat("score", 12345));
        using var log = Log.Capture();
        Assert.Equal("PUNKTE {1}", m.LocalizeFormat("bad", 3));
        Assert.True(log.Contains(LogLevel.Warning, "Locale key bad does not match the required format"));
    }

    [Fact]
    public void ALabelWithAKeyRewritesItselfWhenTheLanguageChangesAndOneWithoutAKeyIsEmpty()
    {
        var m = Manager(English, French);
        m.SetLanguage("en");
        var label = new SceneObject("Label", null, active: false).AddComponent<UIText>();
        label.text = "placeholder";
        var localized = label.SceneObject.AddComponent<LocalizedText>();
        localized.key = "hello";
        label.SceneObject.SetActive(true);
        // This object is active from the start, so LocalizedText wakes while it has no key and
        // clears the placeholder.
        var blank = new SceneObject("Blank").AddComponent<UIText>();
        blank.text = "placeholder";
        blank.SceneObject.AddComponent<LocalizedText>();
        Assert.Equal("HELLO", label.text);
        Assert.Equal("", blank.text);

        // Nothing touches the label here: its text has to follow the language change by itself.
        // ChangeKey then refreshes it without another SetLanguage.
        m.SetLanguage("fr");
        Assert.Equal("SALUT", label.text);
        localized.ChangeKey("missing");
        Assert.Equal("#missing#", label.text);
    }
}
