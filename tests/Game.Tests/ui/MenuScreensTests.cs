/*
 * Drives the menu, settings and popups the way a player does, by tapping the centre of a button or
 * pressing keys, and checks what is shown, paused or saved. Most tests step some frames first so
 * that the start screen is laid out and its buttons can be hit. The tests of saved choices share a
 * data folder between rigs or reset the cached preferences, which shows that a value came from
 * disk. The popup tests also watch the time scale, which is 0 while a popup pauses play and 1
 * again after it closes.
 */
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Platform;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Player;
using VELT.Toolkit.Localization;
using VELT.Toolkit.UI;
using VELT.UI;

namespace VELT.Game.Tests.UI;

public sealed class MenuScreensTests
{
    /// <summary>
    /// Needs a rig that still stands on its start screen. It goes through the settings button
    /// instead of calling Show, so a covered or unwired button fails here.
    /// </summary>
    static UISettings OpenSettings(UIRig rig)
    {
        rig.Frames(4);
        rig.Tap(UIRig.CentreOf(rig.StartScreen.settingsButton!));
        var settings = rig.Root.settings!;
        Assert.True(settings.IsShown);
        Assert.Equal("Settings", rig.Root.TopScreenName);
        return settings;
    }

    [Fact]
    public void TheUnsavedProgressStripHidesNoButtonOrTextOfTheMenuOrThePlay()
    {
        using var rig = new UIRig();
        var notice = new SceneObject("UnsavedNotice").AddComponent<UIUnsavedNotice>();
        notice.folder = "/home/player/.local/share/velt";
        // Gives the notice time to build its label, as the strip is found through the label's
        // parent.
        rig.Frames(40);
        var strip = notice.Label!.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Runs once for the menu and once for play, as each has its own visible widgets.
        void NothingUnder(string where)
        {
            var widgets = new List<Component>();
            foreach (var t in rig.Root.SceneObject.GetComponentsInChildren<UIText>())
                if (t.Enabled && !string.IsNullOrEmpty(t.text)) widgets.Add(t);
            widgets.AddRange(rig.Root.SceneObject.GetComponentsInChildren<UISelectable>());
            // An empty list would let the loop below pass without checking anything.
            Assert.NotEmpty(widgets);
            foreach (var w in widgets)
            {
                var r = w.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                // Two rectangles overlap when each starts before the other ends on both axes. The
                // comparisons are strict, so a button that just touches the strip is not under it.
                bool under = r.X < strip.XMax && r.XMax > strip.X && r.Y < strip.YMax && r.YMax > strip.Y;
                Assert.False(under, $"{where}: {w.SceneObject.Name} at {r} lies under the strip {strip}");
            }
        }
        NothingUnder("menu");
        rig.Play();
        rig.Frames(30);
        NothingUnder("play");
    }

    [Fact]
    public void SoundSwitchedOffInTheSettingsStaysOffAfterARestart()
    {
        using var data = new TempDataFolder();
        // The first rig is disposed at the end of this block, before the second opens the same
        // folder, which is what stands in for the restart.
        using (var rig = new UIRig(data: data))
        {
            rig.Frames(2);
            // Sound is set to on first, so that the single tap below is known to switch it off.
            AppSettings.Instance!.AudioEnabled = true;
            var settings = OpenSettings(rig);
            Assert.True(settings.soundsToggle!.IsOn);
            rig.Tap(UIRig.CentreOf(settings.soundsToggle));
            Assert.False(settings.soundsToggle.IsOn);
            Assert.False(AppSettings.Instance.AudioEnabled);
            Assert.True(settings.vibrationToggle!.IsOn); // the other switch is left alone
        }
        using (var rig = new UIRig(data: data))
        {
            var settings = OpenSettings(rig);
            Assert.False(settings.soundsToggle!.IsOn);
            Assert.False(AppSettings.Instance!.AudioEnabled);
        }
    }

    [Fact]
    public void TheSettingsChooseTheLanguageAndInvertTheSteeringForTheNextStartToo()
    {
        using var data = new TempDataFolder();
        using var rig = new UIRig(data: data);
        var settings = OpenSettings(rig);
        Assert.Equal("English", settings.languageText!.text);
        Assert.False(settings.invertToggle!.IsOn); // off unless chosen
        // The button moves on to the next language, and one tap from English gives French. The
        // popup's own label has to change with it.
        rig.Tap(UIRig.CentreOf(settings.languageButton!));
        Assert.Equal("fr", LocalizationManager.Current!.languageCode);
        Assert.Equal("Français", settings.languageText.text);
        Assert.Equal("fr", DeviceLanguage.Chosen);
        rig.Tap(UIRig.CentreOf(settings.invertToggle));
        Assert.True(SteeringPreferences.InvertVertical);

        // The cached preferences are dropped without closing the rig, so both choices must have
        // been written by the time of the tap.
        Preferences.ResetShared(); // a restart reads the file again
        Assert.True(SteeringPreferences.InvertVertical);
        Assert.Equal("fr", DeviceLanguage.Current(null));
    }

    [Fact]
    public void KeysMoveTheFocusOverTheTopMenuPressItAndTheBackKeyClosesThePopup()
    {
        using var rig = new UIRig();
        rig.Frames(4);
        var nav = rig.Root.GetComponent<UIFocusNavigator>()!;
        var menu = rig.StartScreen;
        rig.Frames(1);
        Assert.Same(menu.playButton, nav.Focused);
        Assert.False(nav.FocusVisible); // nothing drawn until a key is used
        Assert.True(Input.MenuNavigation);

        // The focus moves by screen position: from PLAY up to the mission list's button, then up
        // to the settings button.
        rig.Press(Key.Up);
        var list = menu.SceneObject.GetComponentInChildren<UIMissionsList>()!;
        Assert.Same(list.newMissionsButton, nav.Focused); // the mission list's button sits above PLAY
        Assert.True(nav.FocusVisible);
        rig.Press(Key.Up);
        Assert.Same(menu.settingsButton, nav.Focused);
        Assert.True(((UIImage)menu.settingsButton!.targetGraphic!).outlineColor.Equals(nav.focusColor));
        rig.Press(Key.Submit);
        var settings = rig.Root.settings!;
        Assert.True(settings.IsShown);
        // The navigator picks up the newly opened popup on a frame, so one is needed before the
        // focus is read.
        rig.Frames(1);
        Assert.Same(settings.firstFocus, nav.Focused); // the popup on top takes the focus
        rig.Press(Key.Down);
        Assert.Same(settings.vibrationToggle, nav.Focused);
        rig.Press(Key.Submit);
        Assert.False(settings.vibrationToggle!.IsOn);

        rig.Back();
        Assert.False(settings.IsShown);
        rig.Frames(1);
        // Closing the popup puts the focus back on PLAY, not on the settings button that opened
        // it, so the next submit starts the game.
        Assert.Same(menu.playButton, nav.Focused);
        rig.Press(Key.Submit);
        Assert.Equal("GS_STARTED", rig.State);
        rig.Frames(2);
        Assert.False(Input.MenuNavigation); // in play the keys fly
        Assert.Null(nav.Focused);
    }

    /// <summary>
    /// The question is answered three times: by the back key, by the cancel button and by the
    /// confirm button. Time has to run again after each, or the game would stay frozen.
    /// </summary>
    [Fact]
    public void QuittingDuringPlayAsksWithTheGamePausedAndOnlyYesEndsTheGame()
    {
        using var rig = new UIRig();
        rig.Play();
        var hud = rig.Hud;
        var popup = hud.quitConfirmPopup!;
        rig.Tap(UIRig.CentreOf(hud.quitButton!));
        Assert.True(popup.IsShown);
        Assert.Equal("QuitConfirm", rig.Root.TopScreenName);
        Assert.Equal(0f, Time.TimeScale);
        // Read while paused, then compared after a second of stepping. An exact match is expected
        // because no time may pass at all.
        float remaining = rig.Core.levelTimeController!.TimeRemaining;
        rig.Seconds(1f);
        Assert.Equal(remaining, rig.Core.levelTimeController.TimeRemaining); // paused

        rig.Back(); // the back key says no
        Assert.False(popup.IsShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("GS_STARTED", rig.State);
        Assert.True(hud.IsShown);

        rig.Tap(UIRig.CentreOf(hud.quitButton!));
        rig.Tap(UIRig.CentreOf(popup.cancelButton!));
        Assert.Equal("GS_STARTED", rig.State);
        Assert.Equal(1f, Time.TimeScale);

        rig.Tap(UIRig.CentreOf(hud.quitButton!));
        rig.Tap(UIRig.CentreOf(popup.confirmButton!));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(rig.StartScreen.IsShown);
        Assert.False(popup.IsShown);
        // The start screen is up at once, but the level needs a few frames to be ready again.
        rig.Frames(4);
        Assert.Equal("GS_READY", rig.State);
        Assert.Equal(0, rig.Core.CurrentLevelIdx); // the same level again
    }

    [Fact]
    public void TheNestPopupPausesPlayWhileItIsUpAndTheBackKeyResumes()
    {
        using var rig = new UIRig();
        // The progress is set before play starts so that the popup has something other than zero
        // to show: 2 of the goal of 5.
        rig.AddMission("Open").progress = 2;
        rig.Play();
        var hud = rig.Hud;
        rig.Tap(UIRig.CentreOf(hud.nestButton!));
        Assert.True(hud.nest!.IsShown);
        Assert.Equal("2/5", hud.nest.missions!.slots[0].count!.text); // with the level's missions beside the upgrades
        Assert.Equal("Nest", rig.Root.TopScreenName);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Input.MenuNavigation); // the keys move the focus over the popup, not the creature
        rig.Back();
        Assert.False(hud.nest.IsShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("GS_STARTED", rig.State);
    }
}
