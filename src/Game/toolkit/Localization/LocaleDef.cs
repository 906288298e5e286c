using System.Globalization;
using VELT.Engine.Assets;

namespace VELT.Toolkit.Localization;

/// <summary>One language's texts: key to text. Numbers in formatted texts follow the language's own conventions.</summary>
public sealed class LocaleDef : DefinitionAsset
{
    /// <summary>The language's English name ("French"), as logs and the debug row show it.</summary>
    public string language = "";
    /// <summary>ISO 639-1 code ("fr"); how the device language and <c>--lang</c> pick the locale.</summary>
    public string languageCode = "";
    public Dictionary<string, string> keys = new(StringComparer.Ordinal);

    CultureInfo? _culture;

    /// <summary>Number and date conventions of the language; the invariant ones when the platform does not know it.</summary>
    public CultureInfo Culture => _culture ??= CultureFor(languageCode);

    /// <summary>Makes this the current locale, through the registered manager.</summary>
    public void Test() => LocalizationManager.Instance?.TestLocale(this);

    static CultureInfo CultureFor(string code)
    {
        if (string.IsNullOrWhiteSpace(code)) return CultureInfo.InvariantCulture;
        try { return CultureInfo.GetCultureInfo(code); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }
}
