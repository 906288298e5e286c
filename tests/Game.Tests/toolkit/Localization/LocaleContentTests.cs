/*
 * Loads the LocalesList asset and checks its key tables, using the first entry as the reference
 * for the others. Languages() feeds the shipped codes to the per-language tests, so a newly added
 * language is covered without a change here. Two patterns pick out number placeholders and sprite
 * tags to compare between translations. The last test walks the GameUI template, collects the keys
 * it refers to and looks them up in the reference.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using VELT.Damageable;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Toolkit.Localization;
using VELT.UI;

namespace VELT.Game.Tests.Toolkit.Localization;

/// <summary>The shipped languages against each other and against the interface that uses them.</summary>
public sealed partial class LocaleContentTests
{
    static List<LocaleDef> Shipped => Assets.Load<LocalesList>("LocalesList").locales;

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var l in Shipped) data.Add(l.languageCode);
        return data;
    }

    /// <summary>
    /// Matches "{0}" as well as "{0:N0}". The format is part of the match, so a translation that
    /// drops or changes it counts as different.
    /// </summary>
    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"<sprite name=[^>]+>")]
    private static partial Regex Sprite();

    /// <summary>
    /// Sorted, so a translation may reorder its placeholders, but duplicates are kept and the
    /// number of each must agree.
    /// </summary>
    static string[] Matches(Regex r, string text) => r.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void EnglishComesFirstAndAtLeastFourLanguagesShipEachUnderItsOwnCode()
    {
        var shipped = Shipped;
        // The other tests take entry 0 as English, so this order is a condition for them.
        Assert.Equal("en", shipped[0].languageCode);
        Assert.True(shipped.Count >= 4);
        Assert.Equal(shipped.Count, shipped.Select(l => l.languageCode).Distinct().Count());
        Assert.All(shipped, l => Assert.False(string.IsNullOrWhiteSpace(l.language)));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryKeyIsTranslatedWithTheSameNumbersAndPictures(string code)
    {
        var english = Shipped[0];
        var locale = Shipped.First(l => l.languageCode == code);
        // This direction finds surplus keys; the loop below finds the missing and the blank ones.
        Assert.Empty(locale.keys.Keys.Except(english.keys.Keys)); // a key English lacks is a typo
        foreach (var (key, source) in english.keys)
        {
            Assert.True(locale.keys.TryGetValue(key, out var text), $"{code} lacks '{key}'");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code} '{key}' is empty");
            Assert.Equal(Matches(Placeholder(), source), Matches(Placeholder(), text!));
            Assert.Equal(Matches(Sprite(), source), Matches(Sprite(), text!));
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryKillHasItsWordInEveryLanguage(string code)
    {
        using var world = new World();
        VELT.Game.Tests.UI.UIRig.NewLocalization(code);
        // The kill types are listed by hand, so a new one is covered only once it is added here. A
        // word containing "#" fails.
        foreach (var type in new[] { DamageType.DT_FALL, DamageType.DT_HIT, DamageType.DT_EXPLOSION, DamageType.DT_FALL_WATER, DamageType.DT_FALL_NEST })
            Assert.DoesNotContain("#", UIMissionDescription.KillWord(type));
    }

    [Fact]
    public void EveryKeyTheInterfaceUsesExists()
    {
        using var world = new World();
        var used = new HashSet<string>();
        // Inactive objects are included, since panels that start hidden use keys too.
        foreach (var c in Assets.LoadTemplate("GameUI").GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is LocalizedText t) used.Add(t.key);
            // Steps with an empty text are left out, as they name no key.
            if (c is UICombo combo) used.UnionWith(combo.steps.Select(s => s.text).Where(s => s.Length > 0));
            // Goes by a naming rule: a public string field ending in "Key" is taken for a locale
            // key. Such a name on a field that holds something else makes this test fail.
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (f.FieldType == typeof(string) && f.Name.EndsWith("Key", StringComparison.Ordinal)) used.Add((string)f.GetValue(c)!);
        }
        // Guards the next check, which would pass on an empty set if the walk found nothing.
        Assert.True(used.Count >= 10);
        Assert.DoesNotContain(used, k => !Shipped[0].keys.ContainsKey(k));
    }
}
