/*
 * Tests the debug panel that opens from a hidden toggle and a password, and the controls behind
 * it. Rig builds the interface with a given password, and Unlocked goes on through the password
 * entry to the open panel, where most tests of the controls begin. The password settings are
 * tested apart from the interface, against a temporary preferences file. The remaining tests press
 * panel controls and then read the game's own state, to show that the change went through.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Platform;
using VELT.Engine.UI;
using VELT.Game.Tests.Levels;
using VELT.Game.Tests.Player;
using VELT.Levels;
using VELT.Toolkit.ABTest;
using VELT.Toolkit.App;
using VELT.Toolkit.Localization;
using VELT.Toolkit.UI;
using VELT.UI;

namespace VELT.Game.Tests.UI;

/// <summary>The debug panel from content over the interface rig, with its password given as the setting would.</summary>
public sealed class DebugPanelTests : IDisposable
{
    /// <summary>
    /// Set by Rig and read by the properties below, so Rig or Unlocked must run first. It stays
    /// null in the tests that need no interface, which Dispose allows for.
    /// </summary>
    UIRig? _rig;

    public void Dispose()
    {
        _rig?.Dispose();
    }

    /// <summary>
    /// A null password stands for a setting that was never made. The four frames let the game warm
    /// up to its menu.
    /// </summary>
    UIRig Rig(string? password)
    {
        var set = DebugPassword.FromPlain(password);
        // The option is a function, so the password is prepared once outside it and the same
        // object is returned on each call.
        _rig = new UIRig(options: new RunOptions { DebugPassword = () => set });
        _rig.Frames(4);
        return _rig;
    }

    /// <summary>
    /// Inactive objects are included because the toggle and the panel have to be found while they
    /// are hidden too.
    /// </summary>
    UIDebugToggle Toggle => _rig!.Root.GetComponentInChildren<UIDebugToggle>(includeInactive: true)!;
    UIDebug Panel => _rig!.Root.GetComponentInChildren<UIDebug>(includeInactive: true)!;

    /// <summary>
    /// Read from the live layout at each use, so the taps land on the toggle wherever the content
    /// places it.
    /// </summary>
    Vector2 TogglePoint => Toggle.debugToggle!.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Takes the same route as a user: open, type, submit. The check stops a test here if the
    /// password was refused, before any control is blamed.
    /// </summary>
    UIDebug Unlocked()
    {
        Rig("open sesame");
        Toggle.Open();
        Toggle.passInput!.Text = "open sesame";
        Toggle.SubmitPassword();
        Assert.True(Toggle.lockedPanel!.ActiveInHierarchy);
        // Gives the newly shown controls a frame to fill themselves in before a test reads them.
        _rig!.Frames(1);
        return Panel;
    }

    // Frames waited before each tap after the first; a tap itself takes two frames (down, up).
    public static TheoryData<string, int[], bool> Taps => new()
    {
        { "three quick taps do nothing", new[] { 2, 2 }, false },
        { "a fourth quick one opens the password entry", new[] { 2, 2, 5 }, true },
        { "taps slower than a quarter second never add up", new[] { 20, 20, 20 }, false },
        { "a slow tap restarts the count, four quick ones after it open", new[] { 20, 2, 2, 2 }, true },
    };

    /// <summary>
    /// A gap of 2 frames puts taps about 0.07 s apart and one of 20 about 0.37 s, beyond the
    /// quarter second. In the last case the second tap comes late and becomes the first of a new
    /// four, which the remaining three complete.
    /// </summary>
    [Theory]
    [MemberData(nameof(Taps))]
    public void QuickTapsOnTheHiddenToggleOpenThePasswordEntry(string name, int[] gaps, bool opens)
    {
        // The name just labels the case in the test report. The discard marks it as unused on
        // purpose.
        _ = name;
        var rig = Rig("open sesame");
        // The toggle is fully transparent at this point, yet it must still receive the taps.
        Assert.Equal(0f, Toggle.debugToggle!.alpha);
        rig.Tap(TogglePoint);
        foreach (int gap in gaps)
        {
            rig.Frames(gap);
            rig.Tap(TogglePoint);
        }
        Assert.Equal(opens, Toggle.IsVisible);
        Assert.Equal(opens, Toggle.passwordPanel!.ActiveInHierarchy);
        Assert.False(Toggle.lockedPanel!.ActiveInHierarchy);
    }

    /// <summary>
    /// The attempt with a trailing space shows that input is compared exactly, without trimming.
    /// </summary>
    public static TheoryData<string?, string, bool> Passwords => new()
    {
        { "open sesame", "wrong", false },
        { "open sesame", "open sesame ", false },
        { "open sesame", "", false },
        { "open sesame", "open sesame", true },
        { null, "", false }, // no password set: nothing unlocks
        { null, "open sesame", false },
    };

    [Theory]
    [MemberData(nameof(Passwords))]
    public void OnlyThePasswordFromTheSettingUnlocksTheLockedPart(string? password, string attempt, bool unlocks)
    {
        Rig(password);
        var toggle = Toggle;
        // Tells a missing password from a wrong one, since both leave the panel locked.
        Assert.Equal(password is not null, toggle.HasPassword);
        toggle.Open();
        toggle.passInput!.Text = attempt;
        toggle.SubmitPassword();
        // Cleared after success and failure alike.
        Assert.Equal("", toggle.passInput.Text); // never left on screen
        Assert.Equal(unlocks, toggle.lockedPanel!.ActiveInHierarchy);
        // Exactly one of the two parts is visible after an attempt, so a refused user stays at the
        // entry.
        Assert.Equal(!unlocks, toggle.passwordPanel!.ActiveInHierarchy);
        toggle.Close();
        // Unlocked, the toggle stays in sight; locked, it hides again.
        Assert.Equal(unlocks ? 1f : 0f, toggle.debugToggle!.alpha);
    }

    /// <summary>
    /// Columns are the case name, the environment value, the stored value, the attempt and whether
    /// it matches. When both sources are set, the stored password does not work even though it is
    /// valid on its own.
    /// </summary>
    public static TheoryData<string, string?, string?, string, bool> Settings => new()
    {
        { "the environment wins over the preferences", "alpha", "beta", "alpha", true },
        { "the preferences' password is not asked when the environment has one", "alpha", "beta", "beta", false },
        { "the preferences hold a hash of the password", null, "beta", "beta", true },
        { "a wrong attempt against the preferences", null, "beta", "alpha", false },
        { "no setting at all", null, null, "", false },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void ThePasswordIsReadFromTheEnvironmentOrThePreferences(string name, string? environment, string? stored, string attempt, bool matches)
    {
        _ = name;
        using var data = new TempDataFolder();
        var prefs = new Preferences(data.File("prefs.json"));
        if (stored is not null) DebugPassword.Store(prefs, stored);
        // The environment is passed in as a lookup function, so the test does not touch the
        // variables of the real process.
        var password = DebugPassword.FromSettings(prefs, v => v == DebugPassword.EnvironmentVariable ? environment : null);
        // Either source is enough to count as set, whether or not the attempt then matches.
        Assert.Equal(environment is not null || stored is not null, password.IsSet);
        Assert.Equal(matches, password.Matches(attempt));
        // Store must keep a hash, so the plain text may not appear anywhere in the file.
        if (stored is not null) Assert.DoesNotContain(stored, File.ReadAllText(data.File("prefs.json")));
    }

    [Fact]
    public void APasswordWrittenInThePreferencesInTheClearUnlocksNothing()
    {
        using var data = new TempDataFolder();
        var prefs = new Preferences(data.File("prefs.json"));
        // Goes round Store and writes plain text under the same key. A value that is not in the
        // stored form counts as no password at all, so even the right word fails.
        prefs.SetString(DebugPassword.PreferenceKey, "beta");
        var password = DebugPassword.FromSettings(prefs, _ => null);
        Assert.False(password.IsSet);
        Assert.False(password.Matches("beta"));
    }

    [Fact]
    public void TheSlidersTogglesAndButtonsReachTheGame()
    {
        var panel = Unlocked();
        var rig = _rig!;

        // The lowest slider position gives 0.01 and not 0, and the label and the override must
        // agree on it.
        panel.joystickSensiSlider!.Value = 0f;
        Assert.Equal("0.01", panel.vjoySize!.text);
        var overrides = rig.Core.PlayerDebug;
        Assert.Equal(0.01f, overrides.JoystickSensi);
        // 2500 is above the range and is cut to 1000, in the label as well as in the game.
        panel.ChangeSwerveSensi(2500f);
        Assert.Equal("1000", panel.vSwerveSens!.text);
        Assert.Equal(1000f, overrides.SwerveSensi);
        panel.swerveToggle!.IsOn = true;
        Assert.True(overrides.Swerve);
        // Cleared overrides become null, which is distinct from false or 0: the game falls back on
        // its own values.
        panel.ClearOverrides();
        Assert.Null(overrides.Swerve);
        Assert.Null(overrides.JoystickSensi);

        // Hiding the game's interface leaves the panel in sight.
        panel.uiToggle!.IsOn = false;
        Assert.Equal(0f, rig.Root.GetComponent<CanvasGroup>()!.alpha);
        // The panel lies under the root whose alpha was just set to 0, so without this flag it
        // would vanish as well and could not switch the interface back on.
        Assert.True(Toggle.GetComponent<CanvasGroup>()!.ignoreParentGroups);
        panel.uiToggle.IsOn = true;
        Assert.Equal(1f, rig.Root.GetComponent<CanvasGroup>()!.alpha);

        panel.GrantCoins();
        Assert.Equal(10000, rig.App.appInventoryController!.GetCurrencies());
        panel.Poor();
        Assert.Equal(0, rig.App.appInventoryController.GetCurrencies());

        panel.LevelUp();
        // Levelling up prepares a new level, which takes a few frames before the index can be
        // read.
        rig.Frames(4);
        Assert.Equal(1, rig.App.GetPlayerLevel());
        Assert.Equal(1, rig.Core.CurrentLevelIdx);
        // Coins are granted again so that the reset has both a level and a balance to wipe.
        panel.GrantCoins();
        panel.ResetData();
        rig.Frames(4);
        Assert.Equal(0, rig.App.GetPlayerLevel());
        Assert.Equal(0, rig.App.appInventoryController.GetCurrencies());
        Assert.Equal("GS_READY", rig.State);
    }

    [Fact]
    public void ATypedSeedReplacesTheLevelSeedAndTextChangesNothing()
    {
        Unlocked();
        var rig = _rig!;
        rig.Core.def!.progression!.replaySameLevelsAfterGameOver = true; // the warm-up keeps the seed it is given
        var seed = rig.Root.GetComponentInChildren<UIDebugSeed>(includeInactive: true)!;
        rig.Frames(1);
        // The field is filled from the running game before anything is typed. The invariant
        // culture keeps the minus sign and digits independent of the machine.
        Assert.Equal(rig.Core.CurrentSeed.ToString(System.Globalization.CultureInfo.InvariantCulture), seed.inputSeed!.Text);

        // A negative value, because seeds are signed and the sign must survive parsing.
        seed.inputSeed.Text = "-1234";
        seed.UpdateSeed();
        rig.Frames(4);
        Assert.Equal(-1234, rig.Core.CurrentSeed);
        // The largest 32-bit integer is 2147483647, so parsing fails, the seed stays as it was and
        // the field goes back to showing it.
        seed.inputSeed.Text = "99999999999"; // not a 32-bit integer
        seed.UpdateSeed();
        rig.Frames(4);
        Assert.Equal(-1234, rig.Core.CurrentSeed);
        Assert.Equal("-1234", seed.inputSeed.Text);
    }

    [Fact]
    public void CohortsListTheFacadesAndTheOnesOnlyTheFeaturesName()
    {
        var panel = Unlocked();
        var features = new SceneObject("Features").AddComponent<ABFeaturesController>();
        // NoGauge is named by both features but has to appear in the list once.
        features.def = new ABFeaturesDef
        {
            features =
            {
                new ABFeature { id = "a", modifierCohort = { new ABCohortDef { cohort = "NoGauge" }, new ABCohortDef { cohort = "NoAds" } } },
                new ABFeature { id = "b", modifierCohort = { new ABCohortDef { cohort = "NoGauge" } } },
            },
        };
        panel.OpenAbCohorts();
        Assert.True(panel.searchResultMenu!.IsShown);
        // Two fixed rows come first, then the cohorts in the order the features name them, marked
        // as off.
        Assert.Equal(new[] { UIDebug.NoCohortLabel, UIDebug.SeparatorLabel, "[OFF]NoGauge", "[OFF]NoAds" }, panel.ResultLabels());
        panel.OpenAbCohorts(); // opening again starts from an empty list
        // Two fixed rows and two cohorts. A list that was not emptied would hold eight.
        Assert.Equal(4, panel.ResultLabels().Count);
    }

    [Fact]
    public void ThemesListTheCatalogueAndTheChosenOneHoldsForEveryLevel()
    {
        var panel = Unlocked();
        // Drops cached assets so that the catalogue is loaded afresh for this test.
        Assets.ClearCache();
        var def = Assets.Load<VELT.Ambiance.AmbiancesDef>("AmbiancesDef");
        var themes = new SceneObject("Ambiance").AddComponent<VELT.Ambiance.AmbianceController>();
        themes.Setup(def);
        themes.SetLevelIdx(0, false, true);
        // Level 0 starts on the first theme, so the later choice of the last one is a visible
        // change.
        Assert.Same(def.ambiances[0], themes.CurrentAmbiance);

        panel.OpenAmbiances();
        Assert.True(panel.searchResultMenu!.IsShown);
        Assert.Equal(def.ambiances.Select(a => a.Name), panel.ResultLabels());
        var chosen = def.ambiances[^1];
        Assert.True(panel.PressResult(chosen.Name));
        Assert.Same(chosen, themes.CurrentAmbiance); // at once
        Assert.False(panel.searchResultMenu.IsShown);
        // Moving to another level would normally choose its theme. The forced one has to stay.
        themes.SetLevelIdx(1, false, false);
        Assert.Same(chosen, themes.CurrentAmbiance);
    }

    [Fact]
    public void ATestLevelOfOneSectionIsBuiltAndDefaultLevelsDrawAgain()
    {
        var panel = Unlocked();
        var rig = _rig!;
        var holder = LevelFixtures.Holder();
        var agent = LevelFixtures.Agent(holder);
        var progression = rig.Core.def!.progression!;
        // One section per level, drawn from difficulty 0 alone. As north has difficulty 0 and
        // south has 1, a normal draw can give nothing but north.
        progression.levels[0].sectionCount = 1;
        progression.levels[0].randomDiffPool.Add(new DifficultyPoolElem { element = 0 });
        progression.sections.Add(LevelFixtures.Section(holder, "north", 0, agent).SceneObject);
        progression.sections.Add(LevelFixtures.Section(holder, "south", 1, agent).SceneObject);
        var builder = new SceneObject("LevelBuilder", rig.Core.Transform).AddComponent<LevelBuilderSingleSections>();
        builder.defaultDynamicCont = new SceneObject("Dynamic", rig.Core.Transform).Transform;
        // Replaces the rig's builder after the rig has warmed up, so the builds started from the
        // panel go through the real section builder.
        rig.Core.levelBuilder = builder;

        panel.OpenLevels();
        Assert.Equal(new[] { UIDebug.DefaultLevelsLabel, "north", "south" }, panel.ResultLabels());
        // The pressed section replaces the draw, so its difficulty no longer matters.
        Assert.True(panel.PressResult("south")); // a section the level's difficulty never draws
        // The build takes several frames. The loop waits for the ready state but stops after 30
        // frames, so a stuck build fails the check below and does not hang.
        for (int i = 0; i < 30 && rig.State != "GS_READY"; i++) rig.Frames(1);
        Assert.Equal(new[] { "south" }, builder.CurrentLevelTemplates.Select(t => t.Name));
        Assert.False(panel.searchResultMenu!.IsShown);

        panel.OpenLevels();
        Assert.True(panel.PressResult(UIDebug.DefaultLevelsLabel));
        for (int i = 0; i < 30 && rig.State != "GS_READY"; i++) rig.Frames(1);
        // North can only come from a normal draw, which proves the forced section was dropped.
        Assert.Equal(new[] { "north" }, builder.CurrentLevelTemplates.Select(t => t.Name));
    }

    [Fact]
    public void TheRecordingHandFollowsTheFingerAndHidesWhenItLifts()
    {
        // No password is needed, as the hand is not part of the locked panel.
        var rig = Rig(null);
        var hand = rig.Root.GetComponentInChildren<UIDisplayOnTouch>(includeInactive: true)!;
        var picture = hand.GetComponent<UIImage>()!;
        rig.Frames(1);
        Assert.False(picture.Enabled); // neither H nor the core definition asks for it
        // Switched on in the running game, so the setting is read from frame to frame and not just
        // at the start.
        rig.Core.def!.showHumanHand = true;
        var at = new Vector2(400, 300);
        rig.Touch.Next = ScriptedInput.At(at.X, at.Y, TouchPhase.Began);
        rig.Frames(1);
        Assert.True(picture.Enabled);
        // Less than one pixel off is accepted, to allow for rounding in the layout.
        Assert.True(Vector2.Distance(at, hand.GetComponent<RectTransform>()!.ScreenRect.Center) < 1f);
        // No touch is queued for this frame, which counts as the finger being lifted.
        rig.Frames(1); // the finger is up
        Assert.False(picture.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLanguageRowOffersEveryLocaleAndATapOnOneSwitchesToIt(bool showDebug)
    {
        var rig = Rig("open sesame");
        // Set before the panel is opened, so the row can decide on its visibility when it first
        // appears.
        rig.Localization.showDebug = showDebug;
        Toggle.Open();
        Toggle.passInput!.Text = "open sesame";
        Toggle.SubmitPassword();
        rig.Frames(1);
        var row = Panel.GetComponentInChildren<UIDebugLanguages>(includeInactive: true)!;
        // The row depends on the localisation's debug flag even when the panel itself is unlocked.
        Assert.Equal(showDebug, row.SceneObject.ActiveInHierarchy);
        if (!showDebug) return;

        Assert.Equal(new[] { "en", "fr", "de", "es" }, row.Codes);
        Assert.True(row.ShowsCurrent("en"));
        // Found by its label, in capitals, while the codes are in lower case. Single fails the
        // test if two buttons carry the same label.
        var de = row.SceneObject.GetComponentsInChildren<UIButton>().Single(b => b.SceneObject.GetComponentInChildren<UIText>()!.text == "DE");
        rig.Tap(de.GetComponent<RectTransform>()!.ScreenRect.Center);
        // Read from the localisation manager itself, so the tap must change the game's language
        // and not just the mark in the row.
        Assert.Equal("de", LocalizationManager.Current!.languageCode);
        Assert.True(row.ShowsCurrent("de"));
        Assert.False(row.ShowsCurrent("en"));
    }
}
