using System.Collections;
using VELT.AppCommon;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Logging;
using VELT.Engine.Platform;
using VELT.Engine.Timing;
using VELT.Meta;
using VELT.Services;
using VELT.Toolkit.ABTest;
using VELT.Toolkit.App;

namespace VELT.Core;

/// <summary>
/// The application shell: holds the long-lived controllers, wires them at creation and moves the player between
/// the menus and a game (<see cref="Go"/>, <see cref="Quit"/>, <see cref="Restart"/>).
/// </summary>
public sealed class AppController : Component
{
    public CoreController? coreGame;
    public SavedDataController? savedDataController;
    public UpgradableController? upgradableController;
    public IdleController? idleController;
    public MetaDef? metaDef;
    public AppInventoryController? appInventoryController;
    public readonly GameEvent onGameExited = new();
    public readonly GameEvent onLevelChanged = new();
    public readonly GameEvent onLevelCleared = new();
    public readonly GameEvent onBestScoreChanged = new();
    bool _needRestart;
    Sequence? goAsSoonAsPossibleSequence;
    MissionsController? _missionsController;
    public readonly GameEvent onCohortChanged = new();

    bool _enabledOnce;

    /// <summary>Created on first read from the catalogue, the saved data and the core game.</summary>
    public MissionsController? MissionsController
    {
        get
        {
            if (_missionsController is null && coreGame is not null && savedDataController is not null)
                _missionsController = new MissionsController(metaDef?.missionsDef, savedDataController, coreGame);
            return _missionsController;
        }
    }

    protected override void Awake()
    {
        CodeWarmup.Start(typeof(AppController).Assembly);
        // Loading pauses for the warm-up to finish, so nothing it runs can land in the middle of play.
        CodeWarmup.Wait();
        coreGame ??= GetComponentInChildren<CoreController>(includeInactive: true);
        savedDataController ??= GetComponentInChildren<SavedDataController>(includeInactive: true);
        appInventoryController ??= GetComponentInChildren<AppInventoryController>(includeInactive: true);
        upgradableController ??= GetComponentInChildren<UpgradableController>(includeInactive: true);
        idleController ??= GetComponentInChildren<IdleController>(includeInactive: true);
        if (appInventoryController is not null) appInventoryController.savedDataController ??= savedDataController;
        if (upgradableController is not null) upgradableController.savedDataController ??= savedDataController;
        if (idleController is not null) idleController.appController ??= this;
        if (coreGame is null || savedDataController is null)
        {
            Log.Error("AppController needs a core game controller and a saved-data controller");
            return;
        }

        // The engine steps physics at a fixed rate and pushes transforms only at the step; nothing to switch here.
        coreGame.missionsController = MissionsController;
        coreGame.onGameStarted.AddListener(OnGameStarted);
        coreGame.onGameOver.AddListener(OnGameOver);
        coreGame.onGameWon.AddListener(OnGameEnded);
        if (appInventoryController is not null)
            coreGame.currenciesController.onWinCurrencies.AddListener(appInventoryController.OnWinCurrency);
        upgradableController?.Setup();
        idleController?.InitIdle();
        MissionsController?.CheckNewBatch();
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        // The command line's level is taken by the first start only.
        if (RunOptions.Of(SceneObject.World).StartLevel is long level && Inventory is { } inventory)
        {
            inventory.SetCount(SavedDataTUType.LEVEL_IDX, level);
            savedDataController?.SaveData();
        }
        Quit();
    }

    /// <summary>Leaves the level and starts again at the next frame.</summary>
    public void RequestRestart() => _needRestart = true;

    protected override void Update()
    {
        if (_needRestart)
        {
            Quit();
            Go();
            _needRestart = false;
        }
        upgradableController?.UpdateFreeUpgrade(GetPlayerLevel());
    }

    SavedDataInventory? Inventory => savedDataController?.SavedData.inventory;

    public long GetPlayerLevel() => Inventory?.GetCount(SavedDataTUType.LEVEL_IDX) ?? 0;

    public long GetBestScore() => Inventory?.GetCount(SavedDataTUType.BEST_SCORE_DEFAULT) ?? 0;

    /// <summary>Starts the warmed-up level as soon as the level builder is ready; a later call replaces a pending one.</summary>
    public void Go()
    {
        goAsSoonAsPossibleSequence?.Stop();
        goAsSoonAsPossibleSequence = StartSequence(GoAsSoonAsPossible());
    }

    IEnumerator GoAsSoonAsPossible()
    {
        while (!LevelBuilderReady()) yield return Wait.EndOfFrame;
        coreGame?.Go();
    }

    bool LevelBuilderReady() => coreGame?.levelBuilder?.IsReadyToGenerate ?? true;

    /// <summary>Leaves the current game, won, lost or abandoned, and warms up the level to play next.</summary>
    public void Quit()
    {
        onGameExited.Invoke();
        MissionsController?.ResetTimedMissions();
        coreGame?.Warmup(GetPlayerLevel());
    }

    public void Restart()
    {
        Quit();
        Go();
    }

    void OnGameStarted() { }

    void OnGameEnded()
    {
        Inventory?.AddReward(SavedDataTUType.LEVEL_IDX, 1);
        RegisterBestScore();
        savedDataController?.SaveData();
        onLevelCleared.Invoke();
    }

    void OnGameOver() => RegisterBestScore();

    /// <summary>Books the current game's score when it beats the best one.</summary>
    public void RegisterBestScore()
    {
        var score = coreGame?.scoreController;
        if (score is null || savedDataController is null || score.Score <= GetBestScore()) return;
        Inventory!.SetCount(SavedDataTUType.BEST_SCORE_DEFAULT, score.Score);
        savedDataController.SaveData();
        onBestScoreChanged.Invoke();
    }

    public void DebugNextLevel()
    {
        if (!LevelBuilderReady() || savedDataController is null) return;
        Inventory!.AddReward(SavedDataTUType.LEVEL_IDX, 1);
        savedDataController.SaveData();
        onLevelChanged.Invoke();
        Quit();
    }

    /// <summary>Erases all progress and settings and warms up the first level.</summary>
    public void ResetData()
    {
        MetaBrine.Instance?.SetPlayerCohort(null);
        Preferences.Shared.DeleteAll();
        savedDataController?.ResetData();
        upgradableController?.Setup();
        appInventoryController?.NotifyUpdate();
        onLevelChanged.Invoke();
        onCohortChanged.Invoke();
        idleController?.InitIdle();
        Quit();
    }

    public void SetPlayerCohort(string? cohort)
    {
        MetaBrine.Instance?.SetPlayerCohort(cohort);
        ABFeaturesController.Instance?.ClearCache();
        onCohortChanged.Invoke();
        Quit();
    }
}
