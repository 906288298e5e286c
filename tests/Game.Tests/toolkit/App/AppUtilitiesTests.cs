/*
 * Covers version texts, pausing on loss of focus and the store rating link. The version texts are
 * computed from plain strings, while the other two tests need scene objects in a World. PauseRig
 * ties a PauseController's events to a TimeManager and records their order, and Frames() moves
 * time on between changes of the application state. The rating test replaces the URL opener with a
 * list, so it can see what would have been opened.
 */
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Timing;
using VELT.Player;
using VELT.Toolkit.App;

namespace VELT.Game.Tests.Toolkit.App;

public sealed class AppUtilitiesTests : IDisposable
{
    readonly World _world = new();

    public void Dispose() => _world.Dispose();

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Tick(1f / 60f);
    }

    /// <summary>
    /// The code is major x 1000000 + minor x 1000 + patch: 1.4.12 gives 1004012. The commit after
    /// the plus sign is cut to seven characters, and a suffix such as "-beta.1" is dropped. Missing
    /// parts fall back to branch "local", build 0, commit "unknown" and version 0.1.1. The full
    /// text joins long name, build and source with hyphens.
    /// </summary>
    [Theory]
    [InlineData("1.4.12+ab12cd34ef56", "main", "87", 1004012, "1.4", "1.4.12", "main-ab12cd3", "1.4.12-87-main-ab12cd3")]
    [InlineData("0.1.1+17acb0b", null, null, 1001, "0.1", "0.1.1", "local-17acb0b", "0.1.1-0-local-17acb0b")]
    [InlineData("2.0.3-beta.1", null, null, 2000003, "2.0", "2.0.3", "local-unknown", "2.0.3-0-local-unknown")]
    [InlineData(null, null, null, 1001, "0.1", "0.1.1", "local-unknown", "0.1.1-0-local-unknown")]
    public void VersionTextsComeFromTheBuildsVersion(string? info, string? branch, string? build,
        int code, string name, string longName, string source, string full)
    {
        var v = VersionUtils.Parse(info, branch, build);
        Assert.Equal(code, VersionUtils.GetVersionCode(v));
        Assert.Equal(name, VersionUtils.GetVersionName(v));
        Assert.Equal(longName, VersionUtils.GetVersionLongName(v));
        Assert.Equal(source, VersionUtils.GetSourceVersion(v));
        Assert.Equal(full, VersionUtils.GetFullDebugVersion(v));
    }

    sealed class PauseRig
    {
        public readonly PauseController Pause;
        public readonly List<string> Events = new();

        public PauseRig(bool start, bool autoResume, int countdown)
        {
            // Inactive until the settings and listeners are in place, because activation is what
            // enables the controller with startOnEnable.
            var o = new SceneObject("Managers", null, active: false);
            var time = o.AddComponent<TimeManager>();
            Pause = o.AddComponent<PauseController>();
            Pause.startOnEnable = start;
            Pause.autoResume = autoResume;
            Pause.resumingCountdown = countdown;
            // In this rig game time stops and restarts through these listeners; the controller is
            // not given the TimeManager.
            Pause.onGamePaused.AddListener(() => { Events.Add("paused"); time.PauseGame(); });
            Pause.onGameResuming.AddListener(() => Events.Add("resuming"));
            Pause.onGameResumed.AddListener(() => { Events.Add("resumed"); time.ResumeGame(); });
            o.SetActive(true);
        }
    }

    [Theory]
    [InlineData(true, true, 0, "paused,resumed", false)]
    [InlineData(true, true, 2, "paused,resuming,resumed", false)]
    [InlineData(true, false, 0, "paused", true)]   // no auto-resume: it stays paused after the return
    [InlineData(false, true, 0, "", false)]        // not started: nothing to pause
    public void LosingTheWindowPausesGameTimeUntilItComesBack(bool started, bool autoResume, int countdown, string events, bool pausedAtEnd)
    {
        var rig = new PauseRig(started, autoResume, countdown);
        Frames(10);
        float game = Time.GameTime;
        _world.SetApplicationState(focused: false, paused: true);
        Frames(60);
        // Exact equality works because a held clock gains nothing. The row that never started
        // expects the opposite, that game time moved on.
        Assert.Equal(started, Time.GameTime == game); // game time held, real time went on
        _world.SetApplicationState(focused: true, paused: false);
        Frames(1);
        // One frame after the return a countdown of 2 is still running, while a countdown of 0 has
        // already resumed.
        Assert.Equal(countdown > 0 && started, rig.Pause.Resuming);
        // A countdown of 2 gets 130 frames, a little over its two seconds. It has to run while
        // game time is held, since ResumeGame is called only on "resumed".
        Frames(countdown * 60 + 10);
        Assert.Equal(events, string.Join(",", rig.Events));
        Assert.Equal(pausedAtEnd, rig.Pause.Paused);
        Assert.Equal(pausedAtEnd, Time.Paused);
    }

    [Fact]
    public void RatingOpensTheStorePageOfThisPlatformOnlyAndTheDesktopHasNone()
    {
        using var log = Log.Capture();
        var opened = new List<string>();
        // Collects the addresses in a list, so no browser opens during the test.
        new RunOptions { OpenUrl = opened.Add }.Install(_world);
        Assert.False(RatingManager.TryOpenRating());
        Assert.True(log.Contains(LogLevel.Error, "TryOpenRating but there is not RatingManager instance in the scene."));

        var o = new SceneObject("Rating", null, active: false);
        var manager = o.AddComponent<RatingManager>();
        manager.conf = Assets.Load<RatingConf>("RatingConf"); // the shipped one: no desktop store
        o.SetActive(true);
        Assert.False(RatingManager.TryOpenRating());
        Assert.True(log.Contains(LogLevel.Error, "OpenRating called but no conf defined for current platform."));

        // The configuration is swapped on the live manager and takes effect at the next call.
        // Using CurrentPlatform lets the test pass on whichever system runs it.
        manager.conf = new RatingConf { platformsConf = { new RatingPlatformConf { platform = RatingManager.CurrentPlatform, ratingUrl = "https://store.example/velt" } } };
        Assert.True(RatingManager.TryOpenRating());
        // One entry after three calls shows that the two failed ones opened nothing.
        Assert.Equal(new[] { "https://store.example/velt" }, opened);
    }
}
