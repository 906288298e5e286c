/*
 * Builds a working core object for the tests in this folder and drives it frame by frame. The
 * constructor wires definition, controllers, builder and missions together while the object is
 * inactive, activates it, then records the core's state events by short name. Tests then call
 * Ready or Started to walk the core through its states, or Frames to let time pass, and read
 * Events, State, BatchIds and the builder's Calls. Disposing the fixture releases the temporary
 * save folder.
 */
using System.Collections;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Meta;
using VELT.Toolkit;

namespace VELT.Game.Tests.Core;

/// <summary>
/// A core object with its definition, score, combo, countdown and missions (over saved data in a temporary
/// folder), and a recording stand-in for its level builder.
/// </summary>
public sealed class CoreFixture : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the temporary folder is in place
    /// before the saved-data component is added.
    /// </summary>
    readonly TempDataFolder _data = new();
    public readonly World World;
    public readonly CoreDef Def;
    public readonly CoreController Core;
    public readonly RecordingBuilder Builder;
    public readonly MissionsDef MissionsDef;
    public readonly MissionsController Missions;
    public readonly List<string> Events = new();

    public CoreFixture(bool withBuilder = true, bool replaySameLevels = true, int generationFrames = 2)
    {
        World = new World();
        // The same object goes into the catalogue and into the second level's forcedMissions, so
        // that level asks for it directly and not by difficulty.
        var forced = Mission("Forced", timed: true, diff: 99); // never drawn
        MissionsDef = new MissionsDef { allMissions = { Mission("EasyA", timed: true), Mission("EasyB", timed: true), forced } };
        Def = new CoreDef
        {
            comboMaxDuration = 1f,
            killTypes = { new KillTypeDef { type = VELT.Damageable.DamageType.DT_FALL, score = 10 } },
            currencies = { currencyMultiplier = 3 },
            progression = new ProgressionDef
            {
                replaySameLevelsAfterGameOver = replaySameLevels,
                levels =
                {
                    new LevelDef { levelCount = 1, levelDuration = 2f, missionDiff = { new MissionDiffCount { diff = 0, count = 2 } } },
                    new LevelDef { levelCount = 1, levelDuration = 3f, forcedMissions = { forced } },
                },
            },
        };
        // Kept inactive until every reference below is set. If it were active from the start,
        // components could run before their definition, builder or missions controller was there.
        var go = new SceneObject("Core", null, active: false);
        go.AddComponent<CoreDefProvider>().coreDef = Def;
        go.AddComponent<ScoreController>();
        go.AddComponent<ComboController>();
        go.AddComponent<LevelTimeController>();
        Core = go.AddComponent<CoreController>();
        Builder = new RecordingBuilder(generationFrames);
        if (withBuilder) Core.levelBuilder = Builder;
        // The two controllers refer to each other: missions take the core here, and the core gets
        // them back on the next line, still before activation.
        Missions = new MissionsController(MissionsDef, go.AddComponent<SavedDataController>(), Core);
        Core.missionsController = Missions;
        go.SetActive(true);
        // Each lambda captures its own name, so Events lists the raised events in order. Listening
        // starts after activation, so an event raised during SetActive would be missing from the
        // list.
        foreach (var (name, e) in new[]
        {
            ("warmup", Core.onWarmupStarted), ("ready", Core.onGameReady), ("started", Core.onGameStarted),
            ("won", Core.onGameWon), ("over", Core.onGameOver), ("revive", Core.onRevive),
        })
            e.AddListener(() => Events.Add(name));
    }

    public void Dispose() => _data.Dispose();

    /// <summary>A mission counted by passes through the zone named after it.</summary>
    public static MissionDef Mission(string name, bool timed, int qty = 1, int diff = 0, int rewards = 0) => new()
    {
        Name = name, timed = timed, diff = diff, rewards = rewards,
        validateCondition = { validateConditionType = MissionType.PASS_ZONE, validateConditionId = name, validateQty = qty },
    };

    /// <summary>Puts a catalogue mission into the saved batch, as if restored from an earlier run.</summary>
    public MissionSavedData Add(bool timed, bool complete = false, int rewards = 0)
    {
        // A difficulty no level draws, so it only ever comes from here.
        var def = Mission("Added" + MissionsDef.allMissions.Count, timed, diff: 99, rewards: rewards);
        // The name was taken from the count before this line, so each added mission gets a new
        // one: with three missions in the catalogue the first is "Added3", the next "Added4".
        MissionsDef.allMissions.Add(def);
        var data = new MissionSavedData { missionId = def.Name, complete = complete };
        Missions.GetSavedData().currentMissionBatch.Add(data);
        return data;
    }

    /// <summary>Completes a mission of the batch through its own event.</summary>
    public void Complete(MissionSavedData mission) =>
        Assert.True(Missions.IncrementCondition(MissionType.PASS_ZONE, 1, mission.missionId!, VELT.Damageable.DamageType.DT_ANY));

    /// <summary>
    /// Ids in batch order, so a test can compare both the choice of missions and their sequence.
    /// </summary>
    public string[] BatchIds => Missions.GetCurrentMissionsData().Select(m => m.missionId!).ToArray();

    public string State => Core.CurrentState?.Name ?? "none";

    public void Frames(int n, float dt = 1f / 64f)
    {
        for (int i = 0; i < n; i++) World.Tick(dt);
    }

    /// <summary>Warms up and waits for the ready state.</summary>
    public void Ready(long level = 0)
    {
        Core.Warmup(level);
        // Stops after 20 ticks, so a warm-up that never finishes fails on the assertion below and
        // does not hang the run. A larger generationFrames needs a larger limit.
        for (int i = 0; i < 20 && Core.CurrentState != Core.GS_READY; i++) World.Tick(1f / 64f);
        Assert.Equal("GS_READY", State);
    }

    /// <summary>
    /// Goes through Ready first, because Go is called from the ready state; the new state is
    /// expected at once, without a tick.
    /// </summary>
    public void Started(long level = 0)
    {
        Ready(level);
        Core.Go();
        Assert.Equal("GS_STARTED", State);
    }

    /// <summary>
    /// Notes the calls it gets and builds nothing: DynamicCont and CurrentSection stay null, so a
    /// core using it runs without a section.
    /// </summary>
    public sealed class RecordingBuilder : ILevelBuilder
    {
        readonly int _frames;
        public readonly List<string> Calls = new();
        /// <summary>
        /// One number per generation, the first drawn from the random source passed in, so equal
        /// entries point to equally seeded levels.
        /// </summary>
        public readonly List<int> FirstDraws = new();
        public bool Generating;
        public int Sections = 1, SectionIndex;

        public RecordingBuilder(int frames) => _frames = frames;

        public int SectionCount => Sections;
        public int CurrentSectionIndex => SectionIndex;

        /// <summary>
        /// Follows Generating, which a test can also set by hand to make the builder look busy.
        /// </summary>
        public bool IsReadyToGenerate => !Generating;
        public Transform? DynamicCont => null;
        public ICoreSection? CurrentSection => null;
        public void PrepareNewLevel() => Calls.Add("prepare");
        public void Cleanup() => Calls.Add("cleanup");

        public IEnumerator GenerateLevel(CoreController core, Transform? dynamicCont, SeededRandom random)
        {
            Calls.Add("generate");
            FirstDraws.Add(random.Next());
            Generating = true;
            // Each yield hands control back once. With two frames, Generating stays true over two
            // yields and drops when the iterator is resumed a third time; with zero it drops in
            // the first step.
            for (int i = 0; i < _frames; i++) yield return null;
            Generating = false;
        }
    }
}
