using System.Collections;
using VELT.Engine;
using VELT.Toolkit;

namespace VELT.Game.Tests.Core;

/// <summary>A core object with its definition, score, combo and countdown, and recording stand-ins for its peers.</summary>
public sealed class CoreFixture
{
    public readonly World World;
    public readonly CoreDef Def;
    public readonly CoreController Core;
    public readonly RecordingBuilder Builder;
    public readonly RecordingMissions Missions = new();
    public readonly List<string> Events = new();

    public CoreFixture(bool withBuilder = true, bool replaySameLevels = true, int generationFrames = 2)
    {
        World = new World();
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
                    new LevelDef { levelCount = 1, levelDuration = 3f, forcedMissions = { new MissionDef { Name = "Forced", timed = true } } },
                },
            },
        };
        var go = new SceneObject("Core", null, active: false);
        go.AddComponent<CoreDefProvider>().coreDef = Def;
        go.AddComponent<ScoreController>();
        go.AddComponent<ComboController>();
        go.AddComponent<LevelTimeController>();
        Core = go.AddComponent<CoreController>();
        Builder = new RecordingBuilder(generationFrames);
        if (withBuilder) Core.levelBuilder = Builder;
        Core.missionsController = Missions;
        go.SetActive(true);
        foreach (var (name, e) in new[]
        {
            ("warmup", Core.onWarmupStarted), ("ready", Core.onGameReady), ("started", Core.onGameStarted),
            ("won", Core.onGameWon), ("over", Core.onGameOver), ("revive", Core.onRevive),
        })
            e.AddListener(() => Events.Add(name));
    }

    public string State => Core.CurrentState?.Name ?? "none";

    public void Frames(int n, float dt = 1f / 64f)
    {
        for (int i = 0; i < n; i++) World.Tick(dt);
    }

    /// <summary>Warms up and waits for the ready state.</summary>
    public void Ready(long level = 0)
    {
        Core.Warmup(level);
        for (int i = 0; i < 20 && Core.CurrentState != Core.GS_READY; i++) World.Tick(1f / 64f);
        Assert.Equal("GS_READY", State);
    }

    public void Started(long level = 0)
    {
        Ready(level);
        Core.Go();
        Assert.Equal("GS_STARTED", State);
    }

    public sealed class RecordingBuilder : ILevelBuilder
    {
        readonly int _frames;
        public readonly List<string> Calls = new();
        public readonly List<int> FirstDraws = new();
        public bool Generating;

        public RecordingBuilder(int frames) => _frames = frames;

        public bool IsReadyToGenerate => !Generating;
        public Transform? dynamicCont => null;
        public ICoreSection? CurrentSection => null;
        public void PrepareNewLevel() => Calls.Add("prepare");
        public void Cleanup() => Calls.Add("cleanup");

        public IEnumerator GenerateLevel(CoreController core, Transform? dynamicCont, SeededRandom random)
        {
            Calls.Add("generate");
            FirstDraws.Add(random.Next());
            Generating = true;
            for (int i = 0; i < _frames; i++) yield return null;
            Generating = false;
        }
    }

    public sealed class RecordingMissions : ICoreMissions
    {
        public readonly List<(MissionDef def, MissionSavedData data)> Current = new();
        public readonly List<string> Calls = new();
        Action? _onComplete;
        public int Pending;

        public MissionSavedData Add(bool timed, bool complete = false)
        {
            var d = new MissionSavedData { missionId = "m" + Current.Count, complete = complete };
            Current.Add((new MissionDef { Name = d.missionId!, timed = timed }, d));
            return d;
        }

        public void Complete(MissionSavedData d)
        {
            d.complete = true;
            _onComplete?.Invoke();
        }

        public void ListenMissionComplete(Action listener) => _onComplete = listener;
        public IReadOnlyList<MissionSavedData> GetCurrentMissionsData() => Current.Select(c => c.data).ToList();
        public void GetCurrentMissionsDataWithDef(List<(MissionDef missionDef, MissionSavedData missionData)> results)
        {
            foreach (var c in Current) results.Add((c.def, c.data));
        }
        public void ForceMissions(List<MissionDef> missions) => Calls.Add("force:" + string.Join(",", missions.Select(m => m.Name)));
        public void DrawNewMissionsBatch(List<MissionDiffCount> diffs) => Calls.Add("draw:" + string.Join(",", diffs.Select(d => $"{d.diff}x{d.count}")));
        public int GetPendingRewardCount(bool multiplied) => multiplied ? Pending * 2 : Pending;
        public void ResetTimedMissions() => Calls.Add("resetTimed");
        public void CheckNewBatch() { }
    }
}
