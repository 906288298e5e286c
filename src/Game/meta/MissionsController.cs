using System.Globalization;
using VELT.Core;
using VELT.Damageable;
using VELT.Engine.Events;
using VELT.Engine.Logging;
using VELT.Engine.Timing;
using VELT.Toolkit;

namespace VELT.Meta;

/// <summary>
/// The batch of missions a level is played against: draws or forces it, counts the core game's kills, combos, drops
/// and passes towards each goal, completes missions and keeps one unfinished mission selected. The batch and its
/// progress live in the saved data.
/// </summary>
public sealed class MissionsController
{
    /// <summary>A mission's definition with its saved progress; equal when the definition is the same.</summary>
    public sealed class MissionDefData : IEquatable<MissionDefData>
    {
        public readonly MissionDef missionDef;
        public readonly MissionSavedData missionData;

        public MissionDefData(MissionDef missionDef, MissionSavedData missionData)
        {
            this.missionDef = missionDef;
            this.missionData = missionData;
        }

        public bool Equals(MissionDefData? other) => other is not null && ReferenceEquals(missionDef, other.missionDef);
        public override bool Equals(object? obj) => obj is MissionDefData other && Equals(other);
        public override int GetHashCode() => missionDef.GetHashCode();
    }

    public readonly MissionsDef Def;
    readonly SavedDataController _savedDataController;
    readonly CoreController? _coreController;
    readonly SeededRandom _random = new();
    readonly List<MissionDefData> _scan = new();
    readonly List<MissionDef> _candidates = new();
    static readonly string[] s_comboTexts = new string[64];

    public readonly GameEvent onMissionsUpdate = new();
    public readonly GameEvent onMissionsSelectedChange = new();
    public readonly GameEvent<MissionDefData> onMissionProgress = new();
    public readonly GameEvent<MissionDefData> onMissionComplete = new();
    public readonly GameEvent<int> onCollectRewards = new();

    public MissionsController(MissionsDef? def, SavedDataController sdc, CoreController? coreController)
    {
        if (def is null) Log.Warning("MissionsController: no missions definition; levels are played without missions");
        Def = def ?? new MissionsDef();
        _savedDataController = sdc;
        _coreController = coreController;
        if (coreController is not null)
        {
            coreController.onKillTarget.AddListener(OnTargetKilled);
            var combo = coreController.comboController ?? coreController.GetComponent<ComboController>();
            combo?.onComboUpdated.AddListener(() => OnComboUpdated(combo));
            coreController.onObjectDroppedInZone.AddListener(OnObjectDropInZone);
            coreController.onPlayerPassInZone.AddListener(OnPlayerPassInZone);
        }
        GetSavedData();
        Sanitize();
    }

    /// <summary>The saved batch, created with its defaults when the saved data has none (also after a data reset).</summary>
    public MissionsSavedData GetSavedData() => _savedDataController.SavedData.currentMissions ??= new MissionsSavedData();

    List<MissionSavedData> Batch => GetSavedData().currentMissionBatch;

    void Save() => _savedDataController.SaveData();

    void Sanitize()
    {
        var batch = Batch;
        for (int i = batch.Count - 1; i >= 0; i--)
        {
            if (batch[i] is { } m && FindDef(m.missionId) is not null) continue;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Sanitizing missions : Mission {0} does not exist anymore. Removing. ", batch[i]?.missionId));
            batch.RemoveAt(i);
        }
        Save();
    }

    /// <summary>The catalogue's definition named <paramref name="id"/>, or none.</summary>
    public MissionDef? FindDef(string? id)
    {
        foreach (var m in Def.allMissions)
            if (m is not null && m.Name == id) return m;
        return null;
    }

    public IReadOnlyList<MissionSavedData> GetCurrentMissionsData() => Batch;

    /// <summary>The current missions that have a definition, paired with it, in batch order.</summary>
    public List<MissionDefData> GetCurrentMissionsDataWithDef()
    {
        var list = new List<MissionDefData>();
        GetCurrentMissionsDataWithDef(list);
        return list;
    }

    /// <summary>Appends the current missions that have a definition, paired with it, in batch order.</summary>
    public void GetCurrentMissionsDataWithDef(List<MissionDefData> results)
    {
        foreach (var m in Batch)
        {
            var def = FindDef(m.missionId);
            if (def is null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Mission {0} does not exist anymore. Ignoreing.", m.missionId));
                continue;
            }
            results.Add(new MissionDefData(def, m));
        }
    }

    // Scans that call no listener while they walk share one list.
    List<MissionDefData> Scan()
    {
        _scan.Clear();
        GetCurrentMissionsDataWithDef(_scan);
        return _scan;
    }

    // A kill counts once towards each matching mission: a target without an id, or a kill without a type, would
    // otherwise repeat the feed for the catch-all goal.
    void OnTargetKilled(KillTarget target, DamageableDieData dieData)
    {
        string id = target.id ?? "";
        var type = dieData.killer.type;
        bool changed = IncrementCondition(MissionType.KILL_X_AIS, 1, "", DamageType.DT_ANY);
        if (id.Length > 0) changed |= IncrementCondition(MissionType.KILL_X_AIS, 1, id, DamageType.DT_ANY);
        if (type != DamageType.DT_ANY)
        {
            changed |= IncrementCondition(MissionType.KILL_X_AIS, 1, "", type);
            if (id.Length > 0) changed |= IncrementCondition(MissionType.KILL_X_AIS, 1, id, type);
        }
        if (changed) Save();
    }

    void OnComboUpdated(ComboController combo)
    {
        int count = combo.CurrentCombo;
        string id = count >= 0 && count < s_comboTexts.Length
            ? s_comboTexts[count] ??= count.ToString(CultureInfo.InvariantCulture)
            : count.ToString(CultureInfo.InvariantCulture);
        if (IncrementCondition(MissionType.MULTI_KILL, 1, id, DamageType.DT_ANY)) Save();
    }

    void OnObjectDropInZone(ICoreDropZone zone, ICoreGrabbable grabbable)
    {
        if (IncrementCondition(MissionType.DROP_IN_ZONE, 1, grabbable.Id + "_" + zone.Id, DamageType.DT_ANY)) Save();
    }

    void OnPlayerPassInZone(string zoneId)
    {
        if (IncrementCondition(MissionType.PASS_ZONE, 1, zoneId ?? "", DamageType.DT_ANY)) Save();
    }

    /// <summary>
    /// Advances every unfinished mission whose goal is exactly this event, completing those that reach their goal.
    /// The caller saves once per game event when this reports a change (a save rewrites the whole file).
    /// </summary>
    public bool IncrementCondition(MissionType missionType, int qty, string id, DamageType dmgType)
    {
        var pairs = Scan();
        int n = 0;
        foreach (var p in pairs)
            if (Matches(p, missionType, id, dmgType)) n++;
        if (n == 0) return false;
        // A completion may win the level, and listeners may ask for the batch again: walk a copy of the matches.
        var hits = new MissionDefData[n];
        n = 0;
        foreach (var p in pairs)
            if (Matches(p, missionType, id, dmgType)) hits[n++] = p;
        foreach (var p in hits)
        {
            p.missionData.progress += qty;
            onMissionProgress.Invoke(p);
            CheckMissionComplete(p);
        }
        return true;
    }

    static bool Matches(MissionDefData p, MissionType missionType, string id, DamageType dmgType)
    {
        var goal = p.missionDef.validateCondition;
        return !p.missionData.complete && goal is not null && goal.validateConditionType == missionType
               && goal.validateConditionId == id && goal.validateConditioDamageType == dmgType;
    }

    void CheckMissionComplete(MissionDefData pair)
    {
        if (pair.missionData.progress < pair.missionDef.validateCondition.validateQty) return;
        pair.missionData.complete = true;
        Log.Info("Mission complete : " + pair.missionDef.Name);
        if (pair.missionData.selected) SelectNext();
        onMissionComplete.Invoke(pair);
    }

    /// <summary>Keeps exactly one unfinished mission selected: the earliest in the batch.</summary>
    void SelectNext()
    {
        bool found = false;
        foreach (var m in Batch)
        {
            if (m.selected && m.complete) { m.selected = false; continue; }
            if (found || m.complete) continue;
            found = true;
            bool was = m.selected;
            m.selected = true;
            if (!was) onMissionsSelectedChange.Invoke();
        }
        Save();
    }

    /// <summary>The player points at a mission; a complete one cannot be selected.</summary>
    public void SetMissionSelected(MissionDefData md)
    {
        if (md.missionData.complete) return;
        bool was = md.missionData.selected;
        foreach (var m in Batch) m.selected = ReferenceEquals(m, md.missionData);
        Save();
        onMissionsUpdate.Invoke();
        if (!was) onMissionsSelectedChange.Invoke();
    }

    public MissionDefData? GetSelectedMission()
    {
        foreach (var m in Batch)
        {
            if (!m.selected) continue;
            var def = FindDef(m.missionId);
            if (def is not null) return new MissionDefData(def, m);
        }
        return null;
    }

    public bool HasAnyMissionComplete()
    {
        foreach (var m in Batch)
            if (m.complete && !m.rewardsTaken) return true;
        return false;
    }

    /// <summary>A fresh batch drawn by difficulty.</summary>
    public void DrawNewMissionsBatch(List<MissionDiffCount> diffs)
    {
        Batch.Clear();
        RefillMissions(diffs);
    }

    /// <summary>Appends missions drawn by difficulty from the unlocked timed ones.</summary>
    public void RefillMissions(List<MissionDiffCount> diffs)
    {
        var batch = Batch;
        foreach (var dc in diffs)
        {
            if (dc is null) continue;
            _candidates.Clear();
            foreach (var m in Def.allMissions)
                if (m is not null && m.timed && m.diff == dc.diff && IsUnlocked(m)) _candidates.Add(m);
            int n = Math.Min(dc.count, _candidates.Count);
            if (_candidates.Count < dc.count)
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "Not enough different mission with diff {0} to get {1} new missions. (Only {2} valid)", dc.diff, dc.count, n));
            for (int i = 0; i < n; i++)
            {
                int pick = _random.Next(_candidates.Count);
                var m = _candidates[pick];
                _candidates.RemoveAt(pick);
                batch.Add(new MissionSavedData { missionId = m.Name });
                Log.Info("New mission : " + m.Name);
            }
        }
        BatchStarted();
    }

    bool IsUnlocked(MissionDef m) => m.unlockCondition.unlockType switch
    {
        MissionUnlockType.UNLOCKED => true,
        MissionUnlockType.MIN_LEVEL => (_coreController?.CurrentLevelIdx ?? 0) >= m.unlockCondition.unlockQty,
        _ => false,
    };

    /// <summary>These missions, in order, timed or not, locked or not.</summary>
    public void ForceMissions(List<MissionDef> missions)
    {
        var batch = Batch;
        batch.Clear();
        foreach (var m in missions)
            if (m is not null) batch.Add(new MissionSavedData { missionId = m.Name });
        BatchStarted();
    }

    void BatchStarted()
    {
        var saved = GetSavedData();
        saved.missionBatchStartDate = WallClock.UtcNowTicks;
        saved.batchSeen = false;
        SelectNext();
        onMissionsUpdate.Invoke();
    }

    /// <summary>Unfinished timed missions go back to 0 (every time a game is left); complete ones stay complete.</summary>
    public void ResetTimedMissions()
    {
        foreach (var m in Batch)
            if (!m.complete && FindDef(m.missionId) is { timed: true }) m.progress = 0;
        Save();
        onMissionsUpdate.Invoke();
    }

    /// <summary>The coins of complete missions not yet collected, multiplied when asked.</summary>
    public int GetPendingRewardCount(bool multiplied)
    {
        int total = 0;
        foreach (var p in Scan())
            if (p.missionData.complete && !p.missionData.rewardsTaken) total += p.missionDef.rewards;
        return multiplied ? total * Def.rewardsMultiplier : total;
    }

    /// <summary>Marks every pending reward as taken and announces the total (nothing in the game pays it).</summary>
    public void ClaimAllRewards(bool multiply)
    {
        int total = 0;
        var pairs = GetCurrentMissionsDataWithDef();
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (!p.missionData.complete || p.missionData.rewardsTaken) continue;
            p.missionData.rewardsTaken = true;
            total += p.missionDef.rewards;
            onMissionProgress.Invoke(p);
        }
        if (multiply) total *= Def.rewardsMultiplier;
        Save();
        onCollectRewards.Invoke(total);
    }

    public void BatchSeen()
    {
        GetSavedData().batchSeen = true;
        Save();
    }

    public bool CurrentBatchIsNew() => !GetSavedData().batchSeen;

    /// <summary>Ticks left of the batch's nominal lifetime; negative once it has passed (nothing replaces it then).</summary>
    public long GetBatchRemainingDuration()
        => GetSavedData().missionBatchStartDate + WholeSecondsTicks(Def.missionDurationsSeconds) - WallClock.UtcNowTicks;

    /// <summary>Moves the batch's start so that its countdown shows <paramref name="seconds"/>.</summary>
    public void NextBatchIn(float seconds)
    {
        GetSavedData().missionBatchStartDate = WallClock.UtcNowTicks - WholeSecondsTicks(Def.missionDurationsSeconds) + WholeSecondsTicks(seconds);
        Save();
    }

    static long WholeSecondsTicks(float seconds) => (long)seconds * TimeSpan.TicksPerSecond;

    public void DebugCompleteAllMissions()
    {
        foreach (var p in GetCurrentMissionsDataWithDef())
        {
            p.missionData.complete = true;
            p.missionData.progress = p.missionDef.validateCondition.validateQty;
            onMissionProgress.Invoke(p);
            onMissionComplete.Invoke(p);
        }
        Save();
    }

    /// <summary>Batches change only when a level is warmed up.</summary>
    public void CheckNewBatch() { }
}
