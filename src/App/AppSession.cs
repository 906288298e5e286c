using VELT.AI;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Audio;
using VELT.Engine.Core;
using VELT.Engine.Desktop;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.Physics;
using VELT.Engine.Platform;
using VELT.Engine.Timing;
using VELT.Levels;
using VELT.Player;
using VELT.Services;
using VELT.Toolkit;
using VELT.Toolkit.App;
using VELT.Toolkit.Localization;
using VELT.Toolkit.Vibration;
using VELT.UI;

namespace VELT.App;

using Player = VELT.Player.Player;

/// <summary>Builds what a run shows (the game or a content scene) and reports on it at exit.</summary>
public sealed class AppSession
{
    readonly World _world;
    readonly AppOptions _options;

    public AppSession(World world, AppOptions options)
    {
        _world = world;
        _options = options;
    }

    const string SectionScenePrefix = "section:";

    public bool QuitRequested { get; private set; }

    /// <summary>The scene the run is built on exists but could not be loaded: there is nothing to run.</summary>
    public bool StartFailed => MainScene is { IsLoading: false, IsLoaded: false };

    /// <summary>
    /// Why a run with <paramref name="options"/> cannot start: the content scene it is built on is not there.
    /// Null when it is (or the run builds its scene in code).
    /// </summary>
    public static string? MissingStartScene(AppOptions options)
    {
        string? name = options.Scene;
        if (name is "ragdolls" or "creatures" || name?.StartsWith(SectionScenePrefix, StringComparison.Ordinal) == true) return null;
        name ??= "main";
        if (Assets.FindSceneFile(name) is not null) return null;
        return $"scene '{name}' not found: expected content/scenes/{name}.json under {Assets.ContentRoot}";
    }

    /// <summary>Recording or replaying this run's input, when asked for.</summary>
    public ReplayRun? Replay { get; init; }

    /// <summary>The scene built from content at start-up (loads over the first frames).</summary>
    public SceneHandle? MainScene { get; private set; }

    public void Build()
    {
        ContentTypes.Register(typeof(VELT.Demo.DemoMotion)); // loads the demo scene's components, which nothing else names
        // The window installs its own device when it opens, and the keys go over that one then.
        if (_options.Press is not null && _options.Headless) Input.Backend = new ScriptedKeys(_options.Press, Input.Backend);
        if (_options.ClockStart is long clock && WallClock.PinnedStart is null) WallClock.Pin(clock); // a replay keeps its own
        if (_options.Seed is int seed)
        {
            GlobalRandom.SetSeed(seed); // cosmetic draws repeat too
            SeededRandom.SetClockSeed(seed); // and so do levels and spawns
            // Dates move with the run's own clock, so timers in saved data run out at the same frame every time.
            if (WallClock.PinnedStart is null) WallClock.Pin(DateTime.UtcNow.Ticks);
        }
        Log.Info("VELT " + VersionUtils.GetFullDebugVersion());
        // What the game's components read from the command line, before any of them is made.
        new RunOptions
        {
            Language = _options.Lang,
            StartLevel = _options.Level,
            DevOverlayAtStart = _options.DevOverlay,
            ForceSoundOn = _options.AudioOut is not null,
            AttractModeAllowed = Replay is null, // the demo's autopilot is not in a recording
        }.Install(_world);
        if (_options.Scene == "ragdolls")
        {
            RagdollScene.Build();
            return;
        }
        if (_options.Scene == "creatures")
        {
            CreatureScene.Build();
            return;
        }
        if (_options.Scene?.StartsWith(SectionScenePrefix, StringComparison.Ordinal) == true)
        {
            SectionViewer.Build(_options.Scene[SectionScenePrefix.Length..], _options.Seed ?? 1, levelIdx: _options.Level ?? 0);
            return;
        }
        if (_options.AudioOut is not null) Log.Info("Sound on for the recording; the saved sound switch is left as it is");
        if (DataFolder.Problem is not null)
        {
            var notice = new SceneObject("UnsavedNotice", null, active: false).AddComponent<UIUnsavedNotice>();
            notice.folder = DataFolder.Path;
            notice.fault = DataFolder.Fault;
            notice.SceneObject.SetActive(true);
        }
        MainScene = SceneLoader.LoadAsync(_options.Scene ?? "main");
        _tally = new LevelTally(_world) { StopAfter = _options.PlayLevels };
        _tally.Stopped += () => QuitRequested = true;
        SceneLoader.ActiveScene = MainScene;
        _ = new FirstPlayableMark(_world, () => Core);
        if (_options.Show is not null) _ = new ScreenShowcase(_world, _options.Show, () => QuitRequested = true);
        else if (_options.Autostart) _ = new AutoStarter(_world);
        if (_options.Autopilot && _options.Headless) InstallAutopilot();
        if (_options.Headless) InstallReplay();
    }

    // Last in the chain, so the recording holds what the game read, whatever produced it.
    void InstallReplay()
    {
        if (Replay is null) return;
        Input.Backend = Replay.Wrap(Input.Backend, () => StateHash(Core), () => Core?.CurrentLevelIdx ?? -1, () => QuitRequested = true);
    }

    // The autopilot plays through the same touch path as the mouse; the window keeps its keys.
    void InstallAutopilot() => Input.Backend = new AutopilotInput(_options.Seed ?? 1, Input.Backend);

    AppController? _app;
    LevelTally? _tally;

    CoreController? Core => (_app ??= _world.FindComponent<AppController>())?.coreGame ?? _world.FindComponent<CoreController>();

    Player? _flyer;

    // The keys' and stick's finger travels as far as the creature's joystick reaches, debug overrides included.
    float JoystickReach()
    {
        if (!_flyer.IsAlive()) _flyer = _world.FindComponent<Player>();
        return _flyer?.joystickController is { } j && j.IsAlive() ? j.maxScreenRatio : 0.12f;
    }

    /// <summary>Runs the window until it closes or <paramref name="frames"/> frames have run; returns the frame count.</summary>
    public int RunWindowed(int frames)
    {
        DesktopHost host;
        try
        {
            // A run that ends in a screenshot after a set number of frames steps like a headless one, so the
            // same flags give the same picture.
            bool repeatable = (_options.Screenshot is not null && _options.Frames >= 0) || Replay is not null;
            var hostOptions = new DesktopHostOptions { FixedFrameTime = repeatable ? 1f / 60f : 0f, MsaaSamples = _options.Msaa };
            if (_options.Window is var (w, h)) { hostOptions.Width = w; hostOptions.Height = h; }
            host = new DesktopHost(hostOptions);
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"{e.Message}; running headless instead");
            InstallReplay();
            int ran = 0;
            while ((frames < 0 ? ran < 600 : ran < frames) && !QuitRequested && !StartFailed) { _world.Tick(1f / 60f); ran++; }
            return ran;
        }
        host.Input.Pad.Reach = JoystickReach;
        if (_options.Autopilot) InstallAutopilot();
        if (_options.Press is not null) Input.Backend = new ScriptedKeys(_options.Press, Input.Backend);
        InstallReplay();
        VibrationManager.Of(_world).Device.Backend = new GamepadVibrationBackend();
        using (host)
            return host.Run(_world, frames, _options.Screenshot, () => QuitRequested || StartFailed);
    }

    /// <summary>The current batch: each mission's id, progress, goal and whether it is done.</summary>
    object[] Missions()
    {
        var missions = _app?.MissionsController;
        if (missions is null) return Array.Empty<object>();
        return missions.GetCurrentMissionsDataWithDef().Select(m => (object)new Dictionary<string, object?>
        {
            ["id"] = m.missionData.missionId,
            ["progress"] = m.missionData.progress,
            ["goal"] = m.missionDef.validateCondition.validateQty,
            ["done"] = m.missionData.complete,
        }).ToArray();
    }

    public Dictionary<string, object?> Summary(int frames, double wallSeconds)
    {
        var core = Core;
        return new()
        {
            ["frames"] = frames,
            ["simulated_seconds"] = Math.Round(Time.GameTime, 3),
            ["wall_seconds"] = Math.Round(wallSeconds, 3),
            ["state"] = core?.CurrentState?.Name ?? "NONE",
            ["level_index"] = core?.CurrentLevelIdx ?? -1,
            ["kills"] = core?.KillCount ?? 0,
            ["score"] = core?.scoreController?.Score ?? 0,
            ["sections"] = (core?.levelBuilder as LevelBuilderBase)?.CurrentLevelTemplates.Select(t => t.Name).ToArray() ?? Array.Empty<string>(),
            ["agents"] = (core?.CurrentSection as Section)?.AgentCount ?? 0,
            ["agent_travel"] = Math.Round(NavMeshFollowMoveViaTransform.TotalTravel, 1),
            ["player_hp"] = core?.PlayerDamageable?.CurrentHp ?? 0,
            ["cohort"] = MetaBrine.Instance?.GetPlayerCohort() ?? "",
            ["state_hash"] = StateHash(core),
            ["missions"] = Missions(),
            ["coins"] = _app?.appInventoryController?.GetCurrencies() ?? 0,
            ["levels_won"] = _tally?.Won ?? 0,
            ["levels_lost"] = _tally?.Lost ?? 0,
            ["lang"] = LocalizationManager.Current?.languageCode ?? "",
            ["upgrades"] = Upgrades(),
            ["idle_offer"] = _app?.idleController?.CurrentOffer ?? 0,
            ["screen"] = _world.FindComponent<UIRootController>()?.TopScreenName ?? "",
            ["time_left"] = _tally?.TimeLeft ?? -1,
            ["coins_won"] = _tally?.CoinsWon ?? 0,
            ["kills_by_type"] = _tally?.KillsByType ?? new Dictionary<string, int>(),
            ["creature_deaths"] = _tally?.CreatureDeaths ?? new Dictionary<string, int>(),
            ["sounds"] = Audio.SoundsStarted,
            ["theme"] = VELT.Ambiance.AmbianceController.Instance?.CurrentAmbiance?.Name ?? "",
        };
    }

    /// <summary>Each upgrade's level index, by id.</summary>
    Dictionary<string, int> Upgrades()
    {
        var levels = new Dictionary<string, int>();
        if (_app?.upgradableController?.CurrentLevelsHandler is { } handlers)
            foreach (var h in handlers.levelsHandlers) levels[h.type.id ?? ""] = h.levelIdx;
        return levels;
    }

    /// <summary>
    /// Fingerprint of the run at this frame: every rigid body's pose and velocity, the score and the kills. Two
    /// runs with the same seed and inputs end with the same one.
    /// </summary>
    string StateHash(CoreController? core)
    {
        ulong h = _world.GetSystem<PhysicsWorld>() is { } physics ? PhysicsStateHash.Of(physics) : PhysicsStateHash.Of(null);
        h = PhysicsStateHash.Add(h, (ulong)(core?.scoreController?.Score ?? 0));
        h = PhysicsStateHash.Add(h, (ulong)(core?.KillCount ?? 0));
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}
