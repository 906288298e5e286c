/*
 * Checks the demo that plays behind the main menu after about thirty seconds without input.
 * IdleIntoDemo brings a UIRig from the waiting menu into the demo, and the tests then end it,
 * prevent it or let it win and score. When it ends, the input backend, the level seed and the
 * saved data must be as they were. Input.Backend and DataFolder are static, so a demo that did not
 * clean up would reach beyond its own rig.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Input;
using VELT.Engine.Platform;
using VELT.Engine.UI;
using VELT.Services;
using VELT.Toolkit.App;
using VELT.UI;

namespace VELT.Game.Tests.UI;

public sealed class AttractModeTests
{
    static UIAttractMode Attract(UIRig rig) => rig.Root.GetComponent<UIAttractMode>()!;

    /// <summary>
    /// Checks both sides of the limit: no demo after 29 s, a running one after 30.5 s. It relies on
    /// no input having come shortly before.
    /// </summary>
    static UIAttractMode IdleIntoDemo(UIRig rig)
    {
        var attract = Attract(rig);
        rig.Seconds(29f);
        Assert.False(attract.Playing);
        Assert.Equal("GS_READY", rig.State);
        rig.Seconds(1.5f);
        Assert.True(attract.Playing);
        Assert.Equal("GS_STARTED", rig.State);
        Assert.Equal("MainMenu", rig.Root.TopScreenName); // the game plays behind the menu
        Assert.True(rig.Root.mainMenu!.IsShown);
        return attract;
    }

    /// <summary>
    /// Names for the switch in the test below, where an unknown name falls into the default branch
    /// and acts as the window case.
    /// </summary>
    public static TheoryData<string> Inputs => new() { "tap on PLAY", "key", "pointer moved", "window left" };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void TheMenuLeftAloneForThirtySecondsPlaysADemoThatAnyInputEndsOnTheSameLevel(string input)
    {
        using var rig = new UIRig();
        rig.Frames(4);
        // The seed and the latest first draw are noted before the demo, to prove afterwards that
        // the same level was built again and not merely one like it.
        int seed = rig.Core.CurrentSeed;
        int firstDraw = rig.Builder.FirstDraws[^1];
        var attract = IdleIntoDemo(rig);

        rig.Seconds(2f);
        var menuGroup = rig.StartScreen.GetComponent<CanvasGroup>()!;
        Assert.Equal(attract.demoMenuAlpha, menuGroup.alpha, 3); // the play shows through
        switch (input)
        {
            case "tap on PLAY": rig.Tap(UIRig.CentreOf(rig.StartScreen.playButton!)); break;
            case "key": rig.Press(Key.Space); break;
            // Reports activity without a touch or a key, as a moving pointer does.
            case "pointer moved": rig.Touch.NextActivity = true; rig.Frames(1); break;
            default: // the app's trip to the background saves from the player's own record
                // Write holding must already be released when the pause arrives, because the app
                // saves on its way to the background.
                rig.World.SetApplicationState(focused: false, paused: true);
                Assert.False(DataFolder.WritesHeld);
                rig.World.SetApplicationState(focused: true, paused: false);
                break;
        }
        Assert.False(attract.Playing);
        // The demo supplies its own input while it plays, so the rig's backend has to be back in
        // place by now.
        Assert.Same(rig.Touch, Input.Backend);
        Assert.Equal(1f, menuGroup.alpha);
        rig.Frames(4);
        Assert.Equal("GS_READY", rig.State); // warmed up again, the tap did not start a game
        Assert.Equal("MainMenu", rig.Root.TopScreenName);
        Assert.Equal(seed, rig.Core.CurrentSeed);
        Assert.Equal(firstDraw, rig.Builder.FirstDraws[^1]);
        Assert.False(DataFolder.WritesHeld);

        // The first tap on PLAY merely ended the demo. This one has to start a real game and bring
        // up the Hud.
        rig.Tap(UIRig.CentreOf(rig.StartScreen.playButton!)); // the menu takes presses again
        rig.Frames(2);
        Assert.Equal("GS_STARTED", rig.State);
        Assert.Equal("Hud", rig.Root.TopScreenName);
    }

    [Fact]
    public void ARunThatForbidsTheDemoStaysOnTheMenu()
    {
        // A recorded or replayed run: the demo's autopilot would not be in the file.
        using var rig = new UIRig(options: new RunOptions { AttractModeAllowed = false });
        // Well past the thirty seconds at which the demo would otherwise begin.
        rig.Seconds(35f);
        Assert.False(Attract(rig).Playing);
        Assert.Equal("GS_READY", rig.State);
    }

    [Fact]
    public void InputOnTheMenuRestartsTheWait()
    {
        using var rig = new UIRig();
        var attract = Attract(rig);
        rig.Seconds(20f);
        rig.Press(Key.Down);
        // 40 s have passed in total but about 20 s since the key, so no demo yet. Another 11 s
        // makes 31 s since the key and it starts.
        rig.Seconds(20f);
        Assert.False(attract.Playing);
        rig.Seconds(11f);
        Assert.True(attract.Playing);
        // Ends the demo before the rig is disposed, so that its hold on input and on writes does
        // not last.
        attract.Stop();
    }

    [Fact]
    public void ADemoThatKillsWinsAndScoresLeavesTheSavedDataAsItWas()
    {
        using var rig = new UIRig();
        rig.AddMission("Open");
        rig.Frames(1); // the menu has shown the batch, so it is seen before the demo
        // Writes the file once, so there is a baseline to compare with.
        rig.App.savedDataController!.SaveData();
        string file = rig.App.savedDataController.dataPath;
        string path = System.IO.Path.Combine(DataFolder.Path, file);
        byte[] before = File.ReadAllBytes(path);
        // The time stamp is kept along with the bytes, because rewriting the same content would
        // leave the bytes equal.
        var stamp = File.GetLastWriteTimeUtc(path);
        var attract = IdleIntoDemo(rig);

        var journal = new AnalyticsJournal { path = System.IO.Path.Combine(DataFolder.Path, "demo.jsonl") };
        for (int i = 0; i < 3; i++) rig.Kill(Vector3.Zero);
        // Written while the demo plays, so no journal file may appear on disk.
        journal.Write("analytics", "progression");
        rig.Missions.DebugCompleteAllMissions();
        Assert.Equal("GS_WON", rig.State);
        // The win raises the level in memory, and by the replay four seconds later it is back at
        // 0.
        Assert.Equal(1, rig.App.GetPlayerLevel()); // booked in memory only
        rig.Seconds(4f); // played again
        Assert.True(attract.Playing);
        Assert.Equal("GS_STARTED", rig.State);
        Assert.Equal(0, rig.App.GetPlayerLevel());
        rig.Kill(Vector3.Zero);

        rig.Press(Key.Escape);
        Assert.False(attract.Playing);
        rig.Frames(4);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
        Assert.False(File.Exists(journal.path));
        Assert.Equal(0, rig.App.GetPlayerLevel());
        Assert.Equal(0, rig.App.GetBestScore());
        // The missions were completed during the demo, so their progress must be rolled back along
        // with level and score.
        Assert.False(rig.Missions.GetCurrentMissionsData()[0].complete);

        rig.App.savedDataController.SaveData(); // saving works again afterwards
        Assert.NotEqual(stamp, File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void AnAutostartedRunNeverPlaysADemo()
    {
        using var rig = new UIRig();
        rig.Frames(4);
        // With the builder busy the state stays GS_READY, which would let the idle wait run on
        // past its limit.
        rig.Builder.Generating = true; // start is pressed but the builder stays busy: the menu stays up
        var starter = new AutoStarter(rig.World);
        rig.Seconds(40f);
        // Proves the starter did press start. Without this the absence of a demo would say nothing
        // about autostarted runs.
        Assert.True(starter.StartCount > 0);
        Assert.Equal(0, Attract(rig).DemoCount);
        Assert.Equal("GS_READY", rig.State);
        starter.Detach();
    }
}
