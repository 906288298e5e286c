/*
 * Runs the app layer on top of a real core controller: launch, play, win, loss, quit, data reset,
 * cohorts, analytics and settings. The constructor wires one "Core" object while it is inactive
 * and then activates it, so a test body begins with the launch warm-up already under way. Tests
 * move time on with Frames, start a game with Play and compare the core state, the recorded event
 * names and the saved data. Saved data is checked in memory and also on disk, through the file or
 * a second SavedDataController.
 */
using VELT.AppCommon;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Platform;
using VELT.Game.Tests.Services;
using VELT.Meta;
using VELT.Services;
using VELT.Toolkit.ABTest;
using VELT.Toolkit.Vibration;

namespace VELT.Game.Tests.Core;

/// <summary>
/// xUnit creates a new instance for each test case, so the constructor and Dispose surround each
/// one, including each row of a theory.
/// </summary>
public sealed class AppControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the data folder is in place before
    /// the saved data controller is created and activated.
    /// </summary>
    readonly TempDataFolder _dir = new();
    readonly World _world;
    readonly CoreFixture.RecordingBuilder _builder = new(2);
    readonly CoreController _core;
    readonly AppController _app;
    readonly SavedDataController _saved;
    readonly List<string> _events = new();

    public AppControllerTests()
    {
        _world = new World();
        // Created inactive so that the components can be added and given their definitions first.
        // Activation at the end of the constructor then finds the set complete.
        var go = new SceneObject("Core", null, active: false);
        // The single record covers level 0, and later indices fall back on it as the last record,
        // so a test can win several levels in a row. Its duration of 1 s is 64 frames of 1/64 s.
        go.AddComponent<CoreDefProvider>().coreDef = new CoreDef
        {
            killTypes = { new KillTypeDef { type = VELT.Damageable.DamageType.DT_FALL, score = 25 } },
            progression = new ProgressionDef { levels = { new LevelDef { levelCount = 1, levelDuration = 1f } } },
        };
        go.AddComponent<ScoreController>();
        go.AddComponent<ComboController>();
        go.AddComponent<LevelTimeController>();
        _core = go.AddComponent<CoreController>();
        _core.levelBuilder = _builder;
        _saved = go.AddComponent<SavedDataController>();
        go.AddComponent<AppInventoryController>();
        _app = go.AddComponent<AppController>();
        _app.metaDef = new MetaDef { missionsDef = new MissionsDef { allMissions = { CoreFixture.Mission("Open", timed: true, qty: 5) } } };
        go.AddComponent<AnalyticsController>();
        // The listeners go in before activation, which is why the "exited" raised at launch is the
        // first entry in the expected event lists.
        _app.onLevelCleared.AddListener(() => _events.Add("cleared"));
        _app.onBestScoreChanged.AddListener(() => _events.Add("best"));
        _app.onGameExited.AddListener(() => _events.Add("exited"));
        go.SetActive(true);
    }

    public void Dispose()
    {
        MetaBrine.Init();
        ABFeaturesController.Init();
        _dir.Dispose();
    }

    /// <summary>
    /// A step of 1/64 s is exact in a float, so 64 steps add up to exactly one second and frame
    /// counts near a deadline do not suffer from rounding.
    /// </summary>
    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Tick(1f / 64f);
    }

    /// <summary>
    /// Works from the ready state or during warm-up, since Go waits for the builder. The three
    /// frames leave room for the start, and the assert stops a test that would go on without a
    /// running game.
    /// </summary>
    void Play()
    {
        _app.Go();
        Frames(3);
        Assert.Equal("GS_STARTED", _core.CurrentState?.Name);
    }

    /// <summary>
    /// Puts a timed mission straight into the saved batch. The mission needs 5, so it stays open
    /// and turns the end of the countdown into a loss. Call it once the level is warmed up, because
    /// a warm-up may replace the batch. The returned object is the stored one, so its progress can
    /// be watched.
    /// </summary>
    MissionSavedData AddOpenMission(int progress = 0)
    {
        var m = new MissionSavedData { missionId = "Open", progress = progress };
        _app.MissionsController!.GetSavedData().currentMissionBatch.Add(m);
        return m;
    }

    void Score(long points) => _core.scoreController!.IncScore(points, null, ScoreType.DEFAULT_SCORE);

    /// <summary>
    /// The first asserts run before any frame: activation alone has started the warm-up, linked the
    /// missions controller and written the save file. The "exited" event comes from the launch, as
    /// no game has been played yet.
    /// </summary>
    [Fact]
    public void LaunchWarmsUpTheSavedLevelBehindTheMenu()
    {
        Assert.Equal("GS_WARMUP", _core.CurrentState?.Name);
        Assert.Equal(0, _core.CurrentLevelIdx);
        Assert.NotNull(_core.missionsController);
        Assert.Same(_app.MissionsController, _core.missionsController);
        Assert.True(File.Exists(_dir.File(SavedDataController.FileName)));
        Frames(3);
        Assert.Equal("GS_READY", _core.CurrentState?.Name);
        Assert.Equal(new[] { "exited" }, _events);
        var missions = _saved.SavedData.currentMissions!;
        Assert.Empty(missions.currentMissionBatch); // the level asks for none
        Assert.True(missions.missionBatchStartDate > 0);
    }

    /// <summary>
    /// Both calls arrive during warm-up. The state does not move until the builder is done, and the
    /// two requests lead to a single start.
    /// </summary>
    [Fact]
    public void GoWaitsForTheBuilderAndTwoCallsStartOnce()
    {
        int started = 0;
        _core.onGameStarted.AddListener(() => started++);
        _app.Go();
        _app.Go();
        Assert.Equal("GS_WARMUP", _core.CurrentState?.Name);
        Frames(4);
        Assert.Equal("GS_STARTED", _core.CurrentState?.Name);
        Assert.Equal(1, started);
    }

    /// <summary>
    /// The best score is announced before the cleared level, and both are booked at the win itself,
    /// without waiting for Quit.
    /// </summary>
    [Fact]
    public void AWonGameBooksTheLevelAndTheBestScoreAndTheNextQuitBuildsTheNextLevel()
    {
        Frames(3);
        Play();
        Score(120);
        _core.Win();
        Assert.Equal(1, _app.GetPlayerLevel());
        Assert.Equal(120, _app.GetBestScore());
        Assert.Equal(new[] { "exited", "best", "cleared" }, _events);
        // A second controller reads the data anew, so these values show what had been written to
        // disk by the time Win returned.
        var onDisk = new SceneObject("Reader").AddComponent<SavedDataController>().SavedData.inventory;
        Assert.Equal(1, onDisk.GetCount(SavedDataTUType.LEVEL_IDX));
        Assert.Equal(120, onDisk.GetCount(SavedDataTUType.BEST_SCORE_DEFAULT));

        _app.Quit();
        Assert.Equal(1, _core.CurrentLevelIdx);
    }

    /// <summary>
    /// With a best of 50, scores of 49 and 50 leave it alone and 51 replaces it. The game is lost
    /// on purpose: a best score counts even then, while the player level stays at 0.
    /// </summary>
    [Theory]
    [InlineData(50, 50, false)]
    [InlineData(50, 49, false)]
    [InlineData(50, 51, true)]
    public void OnlyAStrictlyBetterScoreIsBooked(long best, long score, bool booked)
    {
        _saved.SavedData.inventory.SetCount(SavedDataTUType.BEST_SCORE_DEFAULT, best);
        Frames(3);
        Play();
        Score(score);
        AddOpenMission();
        // The countdown needs 64 frames, so 70 pass its end with a few to spare.
        Frames(70); // the countdown ends with the timed mission open: game over
        Assert.Equal("GS_GAME_OVER", _core.CurrentState?.Name);
        Assert.Equal(booked ? score : best, _app.GetBestScore());
        Assert.Equal(booked, _events.Contains("best"));
        Assert.Equal(0, _app.GetPlayerLevel());
    }

    /// <summary>
    /// Progress drops from 2 to 0, but the mission object stays in the batch: the same level is
    /// warmed up again, so its missions are kept and merely restarted.
    /// </summary>
    [Fact]
    public void QuitAbandonsTheGameWithoutBookingAnything()
    {
        Frames(3);
        Play();
        Score(500);
        var open = AddOpenMission(progress: 2);
        _app.Quit();
        Assert.Equal(0, _app.GetBestScore());
        Assert.Equal(0, _app.GetPlayerLevel());
        Assert.Equal(0, _core.CurrentLevelIdx);
        Assert.Equal(0, open.progress);
        Assert.Same(open, _saved.SavedData.currentMissions!.currentMissionBatch.Single());
        Assert.Equal(0, _core.scoreController!.Score);
    }

    /// <summary>
    /// Level, vibration and audio are first set to values that differ from fresh data, and Quit
    /// moves the core to level 4. Each later assert therefore sees a change made by the reset.
    /// </summary>
    [Fact]
    public void ResetDataLeavesFreshDataAndWarmsUpLevelZero()
    {
        Preferences.Shared.SetString("other", "x");
        _saved.SavedData.inventory.SetCount(SavedDataTUType.LEVEL_IDX, 4);
        _saved.SavedData.vibrationEnabled = false;
        _saved.SavedData.audioEnabled = true;
        _app.Quit();
        Assert.Equal(4, _core.CurrentLevelIdx);

        _app.ResetData();
        Assert.Equal(0, _app.GetPlayerLevel());
        Assert.True(_saved.SavedData.vibrationEnabled);
        Assert.False(_saved.SavedData.audioEnabled);
        Assert.False(Preferences.Shared.HasKey("other"));
        Assert.Equal(0, _core.CurrentLevelIdx);
        Assert.Equal("GS_WARMUP", _core.CurrentState?.Name);
        // Reads the raw JSON instead of going through the controller. The empty key and value
        // lists show that the level entry is gone, not stored as zero.
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(_dir.File(SavedDataController.FileName)))!;
        Assert.Equal("{\"keys\":[],\"values\":[]}", file["inventory"]!.ToJsonString());
        Assert.Equal((true, false, 0L), ((bool)file["vibrationEnabled"]!, (bool)file["audioEnabled"]!, (long)file["lastIdleGetTime"]!));
        // The warm-up that follows gives the fresh data a new batch, empty since the level asks for no missions.
        Assert.Empty(file["currentMissions"]!["currentMissionBatch"]!.AsArray());
    }

    (MetaBrine facade, ABFeaturesController features) Services()
    {
        // Wired while inactive, like the core object, so the features and the facade already share
        // one cohort provider when they wake up.
        var go = new SceneObject("Services", null, active: false);
        var cohorts = go.AddComponent<ToolkitABCohortProvider>();
        cohorts.cohortsDef = new ABCohortsDef { cohortPercentageChance = 1f, cohorts = { "B", "C" } };
        var features = go.AddComponent<ABFeaturesController>();
        features.cohortProvider = cohorts;
        // Feature F is off by default and changed for cohort C, so its state tells whether the
        // player's cohort has been taken into account.
        features.def = new ABFeaturesDef
        {
            features = { new ABFeature { id = "F", defaultOn = false, modifierCohort = { new ABCohortDef { cohort = "C" } } } },
        };
        var facade = go.AddComponent<MetaBrine>();
        facade.cohortProvider = cohorts;
        go.SetActive(true);
        return (facade, features);
    }

    [Fact]
    public void ACohortChangeGoesToThePreferencesAndRefreshesTheFeatures()
    {
        var (facade, features) = Services();
        int changed = 0;
        _app.onCohortChanged.AddListener(() => changed++);
        // This query fills the cache with "off". The same cached query after the cohort change
        // must answer "on", which it can do only if the change refreshed the cache.
        Assert.False(features.IsFeatureActive("F", useCache: true));
        _app.SetPlayerCohort("C");
        Assert.Equal("C", Preferences.Shared.GetString(PelletAdapter.CURRENT_COHORT_SAVE_KEY));
        Assert.True(features.IsFeatureActive("F", useCache: true));
        Assert.Equal(1, changed);

        _app.ResetData();
        Assert.False(Preferences.Shared.HasKey(PelletAdapter.CURRENT_COHORT_SAVE_KEY));
        Assert.Equal("Control", facade.GetPlayerCohort()); // drawn anew
    }

    /// <summary>
    /// Three wins take the player to level index 3, which is reported as level_4. The last three
    /// calls are then the finish of level 3 and the start and finish of level 4; a finish carries
    /// the name, whether it was won, and the score.
    /// </summary>
    [Fact]
    public void AnalyticsNameLevelsFromOne()
    {
        var facade = new FakeBrine();
        Services().facade.Bind(facade);
        for (int i = 0; i < 3; i++)
        {
            Frames(3);
            Play();
            _core.Win();
            _app.Quit();
        }
        Frames(3);
        Play();
        Score(40);
        AddOpenMission();
        Frames(70);
        Assert.Equal("start:level_4", facade.Calls[^2]);
        Assert.Equal("finish:level_4:False:40", facade.Calls[^1]);
        Assert.Equal("finish:level_3:True:0", facade.Calls[^3]);
    }

    /// <summary>
    /// Each setter must act at once: on the world's vibration manager and in the save file, which a
    /// second controller reads back. Switching vibration on again shows that the manager follows
    /// both directions.
    /// </summary>
    [Fact]
    public void SettingsSwitchesAreStoredAndSaved()
    {
        var settings = _core.SceneObject.AddComponent<AppSettings>();
        settings.VibrationsEnabled = false;
        settings.AudioEnabled = true;
        Assert.False(VibrationManager.Of(settings.SceneObject.World).Enabled);
        var onDisk = new SceneObject("Reader").AddComponent<SavedDataController>().SavedData;
        Assert.False(onDisk.vibrationEnabled);
        Assert.True(onDisk.audioEnabled);
        settings.VibrationsEnabled = true;
        Assert.True(VibrationManager.Of(settings.SceneObject.World).Enabled);
    }
}
