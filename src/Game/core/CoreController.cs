/*
 * Drives a level through a state machine whose callbacks are wired in Awake, so Awake has to run
 * before Warmup. Warmup picks the seed and the missions and enters GS_WARMUP, where a sequence
 * clears the old level, generates the new one and ends in GS_READY; Go then enters GS_STARTED.
 * Kills, drops and passes feed the score, while the clock, the missions and the player's death
 * lead to Win or GameOver. Ending a section leads through two timed states back to GS_STARTED, and
 * Revive returns there after a loss.
 */
using System.Collections;
using VELT.Damageable;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Logging;
using VELT.Engine.Timing;
using VELT.Meta;
using VELT.Player;
using VELT.Toolkit;
using VELT.Toolkit.FSM;
using VELT.Toolkit.Pooling;
using VELT.Toolkit.Vibration;

namespace VELT.Core;

/// <summary>
/// Runs one level at a time: warms it up (clean-up, generation, player, AIs and zones), starts play, counts and
/// scores kills, ends the level as won or lost, and allows one revive per game.
/// </summary>
public sealed class CoreController : CoreBehaviour
{
    public CoreDef? def;
    [RequiredLink] public ICoreCamera? cam;
    public ScoreController? scoreController;
    public ComboController? comboController;
    public LevelTimeController? levelTimeController;
    [RequiredLink] public ILevelBuilder? levelBuilder;
    /// <summary>Theme of each level; none leaves the scene as it is.</summary>
    public IAmbianceLevel? ambiance;

    public readonly GameEvent onWarmupStarted = new();
    public readonly GameEvent onGameReady = new();
    public readonly GameEvent onGameStarted = new();
    public readonly GameEvent onGameWon = new();
    public readonly GameEvent onGameOver = new();
    public readonly GameEvent onRevive = new();
    public readonly GameEvent onSectionCompleted = new();
    public readonly GameEvent onSectionChanged = new();
    [NotSerialized] public readonly GameEvent<KillTarget, DamageableDieData> onKillTarget = new();
    [NotSerialized] public readonly GameEvent<ICoreDropZone, ICoreGrabbable> onObjectDroppedInZone = new();
    [NotSerialized] public readonly GameEvent<string> onPlayerPassInZone = new();

    /// <summary>
    /// Stays -1 until the first Warmup, which uses that value to tell a batch restored from the
    /// saved data from one drawn during this run.
    /// </summary>
    public long CurrentLevelIdx { get; private set; } = -1;
    public ICorePlayer? CurrentPlayer { get; private set; }
    /// <summary>The testers' control overrides, handed to every player this controller creates.</summary>
    public PlayerDebugOverrides PlayerDebug { get; } = new();
    public int KillCount { get; private set; }
    public LevelDef? CurrentLevelDef { get; private set; }
    public bool ReviveDone { get; private set; }

    [NotSerialized] public readonly CoreCurrenciesController currenciesController = new();
    MissionsController? _missionsController;
    Action<MissionsController.MissionDefData>? _onCompleteMission;
    /// <summary>
    /// Handed to the level builder and also the source of the next seed. It is recreated from
    /// CurrentSeed at each warm-up, so the same seed starts the same sequence of numbers.
    /// </summary>
    SeededRandom _random = new();
    /// <summary>The seed the current level is built from.</summary>
    public int CurrentSeed { get; private set; }

    public FiniteStateMachine<GameStateType> GameStateMachine { get; } = new();
    public GameStateType GS_WARMUP { get; } = new("GS_WARMUP");
    public GameStateType GS_READY { get; } = new("GS_READY");
    public GameStateType GS_STARTED { get; } = new("GS_STARTED");
    public GameStateType GS_SECTION_ENDING { get; } = new("GS_SECTION_ENDING");
    public GameStateType GS_SECTION_TRANSTION { get; } = new("GS_SECTION_TRANSTION");
    public GameStateType GS_WON { get; } = new("GS_WON");
    public GameStateType GS_GAME_OVER { get; } = new("GS_GAME_OVER");

    Sequence? warmupSequence;
    readonly List<ICoreDropZone> _dropZones = new();
    Damageable.Damageable? _playerDamageable;
    Action<DamageableDieData>? _onPlayerDie;
    readonly List<ICorePassZone> _passZones = new();
    readonly List<MissionsController.MissionDefData> _missions = new();
    /// <summary>
    /// Turns true at the end of Awake; until then the missionsController setter only stores its
    /// value and leaves the subscription to Awake.
    /// </summary>
    bool _created;

    /// <summary>Set by the shell at its creation; subscribing here makes the order of creation irrelevant.</summary>
    public MissionsController? missionsController
    {
        get => _missionsController;
        set
        {
            _missionsController = value;
            if (_created) ListenMissions();
        }
    }

    void ListenMissions() => _missionsController?.onMissionComplete.AddUniqueListener(_onCompleteMission ??= _ => OnCompleteMission());

    public Transform? DynamicCont => levelBuilder?.DynamicCont;
    public ICoreSection? CurrentSection => levelBuilder?.CurrentSection;
    public GameStateType? CurrentState => GameStateMachine.CurrentState;

    protected override void Awake()
    {
        // Either field may be set beforehand. If neither is, the CoreDef property searches the
        // scene, and its exception is logged instead of stopping Awake; def then stays null, which
        // the later reads allow for with fallbacks such as a duration of 0.
        def ??= coreDef;
        if (def is null)
        {
            try { def = CoreDef; }
            catch (InvalidOperationException e) { Log.Error(e.Message); }
        }
        coreDef ??= def;
        scoreController ??= GetComponent<ScoreController>();
        comboController ??= GetComponent<ComboController>();
        levelTimeController ??= GetComponent<LevelTimeController>();
        levelBuilder ??= GetComponentInChildren<ILevelBuilder>();

        GS_WARMUP.startAction = EnterWarmup;
        GS_STARTED.startAction = EnterGame;
        GS_STARTED.updateAction = GameUpdate;
        // The player is looked up at each call, so the listener follows the one created by the
        // latest warm-up.
        GS_STARTED.getInputsListenerFunc = () => CurrentPlayer;
        GS_SECTION_ENDING.updateAction = UpdateSectionEnding;
        GS_SECTION_TRANSTION.startAction = EnterSectionTransition;
        GS_SECTION_TRANSTION.updateAction = UpdateSectionTransition;
        GS_WON.startAction = EnterWon;
        GS_GAME_OVER.startAction = EnterGameOver;

        if (def is not null) currenciesController.Def = def.currencies;
        CurrentSeed = _random.Next();
        levelTimeController?.onTimeEnd.AddUniqueListener(OnTimeEnd);
        _created = true;
        ListenMissions();
    }

    protected override void Update() => GameStateMachine.Update();

    /// <summary>
    /// Null in the states that set no listener function; only GS_STARTED sets one, so the player
    /// gets no input during warm-up, section changes or end screens.
    /// </summary>
    public IInputsListener? GetCurrentInputsListener() => GameStateMachine.CurrentState?.getInputsListenerFunc?.Invoke();

    public bool CanRevive() => !ReviveDone;

    /// <summary>
    /// Chooses the seed, enters GS_WARMUP and then decides whether the missions carry over. The
    /// generation itself happens in WarmupSequence, so the level is playable only once GS_READY is
    /// reached.
    /// </summary>
    public void Warmup(long levelIdx)
    {
        long oldIdx = CurrentLevelIdx;
        if (levelIdx != oldIdx)
        {
            levelBuilder?.PrepareNewLevel();
            CurrentSeed = _random.Next();
        }
        else if (def?.progression is not { replaySameLevelsAfterGameOver: true })
        {
            // A replay of the same level keeps its seed only when replaySameLevelsAfterGameOver is
            // on; a missing definition counts as off and draws a new one.
            CurrentSeed = _random.Next();
        }
        // Drawing the seed advanced the old generator, so a fresh one is made here; a kept seed
        // then hands the builder the same sequence as last time.
        _random = new SeededRandom(CurrentSeed);
        CurrentLevelIdx = levelIdx;
        CurrentLevelDef = def?.GetLevel(levelIdx);
        GameStateMachine.SetState(GS_WARMUP);

        var missions = _missionsController;
        // The rest handles missions only. Example: a first Warmup(3) has oldIdx -1 and keeps a
        // restored batch with an open timed mission; a retry of level 3 keeps its batch too;
        // Warmup(4) after it replaces the batch.
        if (missions is null) return;
        // A restored batch whose timed missions are all done belongs to a level already won (the app was closed on
        // its victory screen): the level after it gets missions of its own.
        if (missions.GetCurrentMissionsData().Count > 0 && (oldIdx == levelIdx || oldIdx < 0 && !AllMissionCompleted())) return;
        if (CurrentLevelDef is null) return;
        if (CurrentLevelDef.forcedMissions.Count > 0) missions.ForceMissions(CurrentLevelDef.forcedMissions);
        else missions.DrawNewMissionsBatch(CurrentLevelDef.missionDiff);
    }

    /// <summary>Debug: the seed the level is built from when it is played again.</summary>
    public void SetSeed(int seed) => CurrentSeed = seed;

    /// <summary>
    /// Warms up the current level again from <paramref name="seed"/>, missions untouched: a demo that played it
    /// leaves the same level behind the menu.
    /// </summary>
    public void WarmupAgain(int seed)
    {
        // Unlike Warmup, this leaves the level index, its definition and the mission batch alone,
        // and does not call PrepareNewLevel.
        CurrentSeed = seed;
        _random = new SeededRandom(seed);
        GameStateMachine.SetState(GS_WARMUP);
    }

    /// <summary>
    /// Generation can span several frames, so a sequence still running is stopped first; otherwise
    /// two of them could each clear the level and create a player.
    /// </summary>
    void EnterWarmup()
    {
        warmupSequence?.Stop();
        warmupSequence = StartSequence(WarmupSequence());
    }

    /// <summary>
    /// The order matters: the old level is cleared before generation, the player needs the new
    /// section's starts, the AIs and the camera need the player, and GS_READY comes last because it
    /// announces a complete level.
    /// </summary>
    IEnumerator WarmupSequence()
    {
        onWarmupStarted.Invoke();
        ReviveDone = false;
        Cleanup();
        ambiance?.SetLevelIdx(CurrentLevelIdx, false, true);

        var builder = levelBuilder;
        // The level still reaches GS_READY without a builder; CurrentSection is then null and the
        // section steps below are skipped.
        if (builder is null) Log.Warning("CoreController: no level builder; the level has no section");
        else yield return builder.GenerateLevel(this, builder.DynamicCont, _random);

        CreatePlayer();
        var section = CurrentSection;
        if (section is not null && CurrentPlayer is not null) section.InitAis(Transform, CurrentPlayer);
        section?.ListenAddAi(RegisterAi);
        InitDropZones(section);
        InitPassZones(section);
        if (CurrentPlayer is not null) cam?.Setup(CurrentPlayer);
        levelTimeController?.Reset();
        GameReady();
    }

    void Cleanup()
    {
        KillCount = 0;
        scoreController?.Reset();
        comboController?.Reset();
        currenciesController.Reset();
        // Dropped before the objects go, so that if CreatePlayer fails later the level has no
        // player rather than the previous one.
        CurrentPlayer = null;
        WatchPlayerDamageable(null);
        var cont = DynamicCont;
        // Pooled objects (effects still playing) go back to their pools; the rest is destroyed.
        if (cont.IsAlive()) cont.ClearChildren();
        levelBuilder?.Cleanup();
    }

    /// <summary>
    /// Each failure is logged and ends the method early without stopping the warm-up, so
    /// CurrentPlayer can be null in a level that is ready, and its users have to check for that.
    /// </summary>
    void CreatePlayer()
    {
        var template = def?.player.playerTemplate;
        if (template is null)
        {
            Log.Warning("CoreController: the core definition has no player template; the level has no player");
            return;
        }
        SceneObject instance;
        try { instance = SceneObject.Instantiate(template, DynamicCont); }
        catch (Exception e)
        {
            Log.Error($"CoreController: cannot instantiate player template '{template.Name}': {e.Message}");
            return;
        }
        var player = instance.GetComponent<ICorePlayer>();
        if (player is null)
        {
            Log.Error($"CoreController: player template '{template.Name}' has no player component");
            return;
        }
        CurrentPlayer = player;
        player.DebugOverrides = PlayerDebug;
        WatchPlayerDamageable(instance.GetComponent<Damageable.Damageable>());
        var section = CurrentSection;
        // Without a section the player exists but gets neither a zone radius nor a start; with a
        // section that lists no starts it gets the radius only.
        if (section is null) return;
        player.GameZoneRadius = section.GameZoneRadius;
        var starts = section.PlayerStarts;
        if (starts.Count == 0)
        {
            Log.Error("CoreController: the section has no player start");
            return;
        }
        // The start is drawn from GlobalRandom, not from the level's own generator, so replaying a
        // seed does not by itself repeat the start.
        player.Setup(starts[GlobalRandom.ListIndex(starts.Count)]);
    }

    /// <summary>The creature's hit points, while there is a creature that can be hurt.</summary>
    public Damageable.Damageable? PlayerDamageable => _playerDamageable.IsAlive() ? _playerDamageable : null;

    // Shot down, the creature loses the level like a countdown that runs out.
    void WatchPlayerDamageable(Damageable.Damageable? damageable)
    {
        // One creature is watched at a time: the same stored delegate is used to add and remove,
        // the previous creature is released first, and null only stops the watching.
        _onPlayerDie ??= OnPlayerDie;
        if (_playerDamageable.IsAlive()) _playerDamageable.onDie.RemoveListener(_onPlayerDie);
        _playerDamageable = damageable;
        damageable?.onDie.AddListener(_onPlayerDie);
    }

    void OnPlayerDie(DamageableDieData dieData)
    {
        Log.Info($"Player killed ({dieData.killer.type})");
        GameOver();
    }

    void InitDropZones(ICoreSection? section)
    {
        // The list is reused from level to level and emptied even when there is no section, so it
        // never keeps zones of an earlier level.
        _dropZones.Clear();
        if (section is null) return;
        section.Transform.SceneObject.GetComponentsInChildren(_dropZones);
        foreach (var zone in _dropZones)
        {
            var z = zone;
            z.ListenDropped(g => OnObjectDropInZone(z, g));
        }
    }

    void InitPassZones(ICoreSection? section)
    {
        _passZones.Clear();
        if (section is null) return;
        section.Transform.SceneObject.GetComponentsInChildren(_passZones);
        foreach (var zone in _passZones) zone.ListenPass(OnPassInZone);
    }

    void GameReady()
    {
        onGameReady.Invoke();
        GameStateMachine.SetState(GS_READY);
    }

    /// <summary>
    /// Does nothing while play is already running. The event is raised before the state changes, so
    /// its listeners run before the player, the section and the clock are started.
    /// </summary>
    public void Go()
    {
        if (GameStateMachine.CurrentState == GS_STARTED) return;
        onGameStarted.Invoke();
        GameStateMachine.SetState(GS_STARTED);
    }

    /// <summary>
    /// Runs on every entry into GS_STARTED, so also after a section transition and after a revive,
    /// not only at the first start. A level without a definition passes a duration of 0 to the
    /// clock.
    /// </summary>
    void EnterGame()
    {
        CurrentPlayer?.Go();
        CurrentSection?.Go();
        levelTimeController?.StartLevel(CurrentLevelDef?.levelDuration ?? 0f);
        Log.Info("Enter Game");
    }

    // Shot down between sections (where a game over is ignored), the creature loses as soon as play resumes.
    void GameUpdate()
    {
        if (_playerDamageable is { Alive: false } hp && hp.IsAlive()) GameOver();
    }

    /// <summary>Counts the kills of an AI that carries a kill target; others are ignored.</summary>
    public void RegisterAi(Component ai)
    {
        // An AI without a kill target, or whose target has no damageable, is left unwatched, and
        // its death changes neither the count, the combo nor the score.
        var target = ai.GetComponent<KillTarget>();
        if (target?.damageable is null) return;
        target.damageable.onDie.AddListener(dieData => OnKillTarget(target, dieData));
    }

    /// <summary>
    /// Count, combo and score are updated before onKillTarget is raised, so its listeners read
    /// values that include this kill. A killer type the definition does not know scores nothing but
    /// still adds to the count and the combo.
    /// </summary>
    public void OnKillTarget(KillTarget target, DamageableDieData dieData)
    {
        KillCount++;
        comboController?.IncCombo(1);
        var killType = def?.GetKillType(dieData.killer.type);
        if (killType is not null) scoreController?.IncScore(killType.score, target.Transform, ScoreType.DEFAULT_SCORE);
        VibrationManager.Of(SceneObject.World).Vibrate(VibrationManager.VibrationType.SMALL);
        onKillTarget.Invoke(target, dieData);
    }

    public void OnObjectDropInZone(ICoreDropZone zone, ICoreGrabbable grabbable)
    {
        // Raised before the score is added, the reverse of OnKillTarget: a listener reading the
        // score here does not yet see this drop.
        onObjectDroppedInZone.Invoke(zone, grabbable);
        scoreController?.IncScore(zone.DropScore, grabbable.Transform, ScoreType.DEFAULT_SCORE);
        VibrationManager.Of(SceneObject.World).Vibrate(VibrationManager.VibrationType.MEDIUM);
    }

    public void OnPassInZone(ICorePassZone zone)
    {
        // As with a drop, listeners hear of the pass before its score is added.
        onPlayerPassInZone.Invoke(zone.Id);
        scoreController?.IncScore(zone.PassScore, zone.Transform, ScoreType.DEFAULT_SCORE);
        VibrationManager.Of(SceneObject.World).Vibrate(VibrationManager.VibrationType.MEDIUM);
    }

    /// <summary>Entry point for scene-authored events.</summary>
    public void EndSection()
    {
        // Leaving GS_STARTED makes GameOver calls have no effect until play resumes, whereas Win
        // still works.
        GameStateMachine.SetState(GS_SECTION_ENDING);
        onSectionCompleted.Invoke();
    }

    /// <summary>Entry point for scene-authored events: the section's AI spawners refill.</summary>
    public void OnPlayerEnterNest() => CurrentSection?.RefillAis();

    void UpdateSectionEnding()
    {
        // The comparison is strict: with a duration of 2, a state that has lasted exactly 2 waits
        // for another update. Without a definition the limit is 0.
        if (GameStateMachine.GetCurrentStateDuration() > (def?.sectionEndingDuration ?? 0f)) NextSection();
    }

    void NextSection() => GameStateMachine.SetState(GS_SECTION_TRANSTION);

    void EnterSectionTransition() => onSectionChanged.Invoke();

    void UpdateSectionTransition()
    {
        // Going back to GS_STARTED runs EnterGame again, which starts the player, the section and
        // the clock for the next stretch of play.
        if (GameStateMachine.GetCurrentStateDuration() > (def?.sectionTransitionDuration ?? 0f))
            GameStateMachine.SetState(GS_STARTED);
    }

    /// <summary>Every current timed mission is complete (true when there are none).</summary>
    public bool AllMissionCompleted()
    {
        var missions = _missionsController;
        if (missions is null) return true;
        // The list is a scratch buffer, refilled at each call. Untimed missions do not count: a
        // batch with its timed mission complete and an untimed one open gives true.
        _missions.Clear();
        missions.GetCurrentMissionsDataWithDef(_missions);
        foreach (var m in _missions)
            if (m.missionDef.timed && !m.missionData.complete) return false;
        return true;
    }

    /// <summary>
    /// Wins before the clock runs out. With two timed missions, completing the first still finds
    /// one open and play goes on; completing the second wins.
    /// </summary>
    void OnCompleteMission()
    {
        if (AllMissionCompleted()) Win();
    }

    /// <summary>
    /// Running out of time is not in itself a loss: a level with no timed missions is won by
    /// lasting until the end.
    /// </summary>
    void OnTimeEnd()
    {
        if (AllMissionCompleted()) Win();
        else GameOver();
    }

    /// <summary>
    /// Accepted from any state but the two end states, so the first result stands and a late
    /// mission or clock event cannot turn a loss into a win.
    /// </summary>
    public void Win()
    {
        var s = GameStateMachine.CurrentState;
        if (s == GS_WON || s == GS_GAME_OVER) return;
        GameStateMachine.SetState(GS_WON);
    }

    /// <summary>
    /// Accepted only during play, so a death reported while a section ends is ignored here and
    /// picked up by GameUpdate once play resumes.
    /// </summary>
    public void GameOver()
    {
        if (GameStateMachine.CurrentState != GS_STARTED) return;
        GameStateMachine.SetState(GS_GAME_OVER);
    }

    void EnterWon()
    {
        Log.Info("VICTORY");
        // AppController answers this event by raising and saving the player's level, but
        // CurrentLevelIdx keeps the level just won until the next Warmup.
        onGameWon.Invoke();
        cam?.Win();
    }

    void EnterGameOver()
    {
        Log.Info("GAME OVER");
        onGameOver.Invoke();
        cam?.GameOver();
    }

    /// <summary>Resumes a lost game; callers offer it only while <see cref="CanRevive"/> holds.</summary>
    public void Revive()
    {
        // Cleared only by WarmupSequence, so CanRevive stays false for the rest of this game.
        ReviveDone = true;
        // A creature that was shot down comes back whole.
        if (PlayerDamageable is { } hp && !hp.AtMax) hp.Heal(hp.InitHp - hp.CurrentHp);
        // The healing has to come first, because GameUpdate ends the game again if it finds the
        // creature not alive. With InitHp 100 and CurrentHp 0, for example, it heals 100.
        GameStateMachine.SetState(GS_STARTED);
        onRevive.Invoke();
    }

    /// <summary>The currencies this game pays: the missions' pending reward, unmultiplied.</summary>
    public int GetCurrenciesToWin() => _missionsController?.GetPendingRewardCount(false) ?? 0;

    /// <summary>
    /// The pending amount is read before WinCurrenciesRaw runs, and so before the rewards it is
    /// counted from are claimed.
    /// </summary>
    public void WinCurrencies() => WinCurrenciesRaw(GetCurrenciesToWin());

    /// <summary>Pays the game's coins; the missions' rewards are then taken, so they are never paid twice.</summary>
    public void WinCurrenciesRaw(int rawValue)
    {
        _missionsController?.ClaimAllRewards(false);
        // The player's transform is passed along with the amount, or null when the level has no
        // player.
        currenciesController.WinCurrency(rawValue, CurrentPlayer?.Transform);
    }
}
