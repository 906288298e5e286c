/*
 * Checks mission progress, selection, drawing, rewards and persistence against a real
 * MissionsController. Most tests install a known batch with Force, then either raise events on the
 * core (kills, drops, zone passes) or call IncrementCondition directly, which skips the event
 * handling and supplies the key itself. The pairs that Force returns stay live: the controller
 * updates their missionData, so a test reads results from them without fetching the batch again.
 * Tests that go through core events call _f.Started() first.
 */
using VELT.Damageable;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Game.Tests.Core;
using VELT.Meta;
using VELT.Player;
using VELT.Player.Zones;

namespace VELT.Game.Tests.Meta;

public sealed class MissionsControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so the fixture, its catalogue and
    /// any listeners added to it are not shared, and Dispose runs after each one.
    /// </summary>
    readonly CoreFixture _f = new();
    MissionsController Missions => _f.Missions;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The defaults give a timed mission of difficulty 0 with no rewards that accepts any damage
    /// type. qty is the progress at which the mission completes, and Name is also the id it is
    /// saved under.
    /// </summary>
    static MissionDef Goal(string name, MissionType type, string id, int qty, DamageType dmg = DamageType.DT_ANY,
        bool timed = true, int diff = 0, int rewards = 0) => new()
    {
        Name = name, timed = timed, diff = diff, rewards = rewards,
        validateCondition = { validateConditionType = type, validateConditionId = id, validateQty = qty, validateConditioDamageType = dmg },
    };

    /// <summary>These missions as the batch, in order (added to the catalogue first).</summary>
    List<MissionsController.MissionDefData> Force(params MissionDef[] defs)
    {
        _f.MissionsDef.allMissions.AddRange(defs);
        Missions.ForceMissions(defs.ToList());
        return Missions.GetCurrentMissionsDataWithDef();
    }

    /// <summary>
    /// Each call makes a new target object, so repeated kills never count as the same target dying
    /// twice.
    /// </summary>
    void Kill(string targetId, DamageType type)
    {
        var target = new SceneObject("Target").AddComponent<KillTarget>();
        target.id = targetId;
        _f.Core.OnKillTarget(target, new DamageableDieData(new DamagerData(null, type)));
    }

    /// <summary>
    /// An empty goal id accepts any target and DT_ANY accepts any damage type; otherwise both must
    /// match. In the last row the damage type fits but "sniper" is not "soldier", so progress stays
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("", DamageType.DT_ANY, "soldier", DamageType.DT_FALL, 1)]
    [InlineData("", DamageType.DT_ANY, "", DamageType.DT_FALL, 1)]       // no id: still one kill, not two
    [InlineData("soldier", DamageType.DT_ANY, "soldier", DamageType.DT_HIT, 1)]
    [InlineData("soldier", DamageType.DT_ANY, "crate", DamageType.DT_HIT, 0)]
    [InlineData("", DamageType.DT_FALL_WATER, "soldier", DamageType.DT_FALL_WATER, 1)]
    [InlineData("", DamageType.DT_FALL_WATER, "", DamageType.DT_FALL_WATER, 1)]
    [InlineData("", DamageType.DT_FALL_WATER, "soldier", DamageType.DT_FALL, 0)]
    [InlineData("soldier", DamageType.DT_FALL_NEST, "soldier", DamageType.DT_FALL_NEST, 1)]
    [InlineData("soldier", DamageType.DT_FALL_NEST, "sniper", DamageType.DT_FALL_NEST, 0)]
    public void AKillCountsOnceTowardsEachMissionItMatches(string goalId, DamageType goalType, string targetId, DamageType killType, int progress)
    {
        // The goal of 5 leaves room for a double count to show: a kill counted once for its id and
        // once for "any target" would read 2 and not 1.
        var m = Force(Goal("Kill", MissionType.KILL_X_AIS, goalId, 5, goalType)).Single();
        _f.Started();
        Kill(targetId, killType);
        Assert.Equal(progress, m.missionData.progress);
    }

    [Fact]
    public void CombosDropsAndPassesCountByTheirKeys()
    {
        // Each type builds its key differently: the combo size as text, the object id and zone id
        // joined as "crate_depot", and the zone id alone.
        var pairs = Force(
            Goal("Combo3", MissionType.MULTI_KILL, "3", 2),
            Goal("Crates", MissionType.DROP_IN_ZONE, "crate_depot", 5),
            Goal("Rings", MissionType.PASS_ZONE, "ring", 5));
        _f.Started();
        for (int i = 0; i < 4; i++) Kill("soldier", DamageType.DT_FALL); // the combo passes 3 once
        // Without this wait the next three kills would carry the combo on to 5, 6 and 7. It would
        // not reach 3 again, and Combo3 would stay at 1.
        _f.Frames(80);                                                     // it expires ("0")
        for (int i = 0; i < 3; i++) Kill("soldier", DamageType.DT_FALL);

        var depot = new SceneObject("Depot").AddComponent<DropZone>();
        depot.id = "depot";
        var crate = new SceneObject("Crate").AddComponent<Grabbable>();
        crate.id = "crate";
        var barrel = new SceneObject("Barrel").AddComponent<Grabbable>();
        barrel.id = "barrel";
        _f.Core.OnObjectDropInZone(depot, crate);
        // This drop gives the key "barrel_depot", which no mission has, so Crates stays at 1.
        _f.Core.OnObjectDropInZone(depot, barrel);
        var ring = new SceneObject("Ring").AddComponent<PassZone>();
        ring.id = "ring";
        _f.Core.OnPassInZone(ring);
        _f.Core.OnPassInZone(ring);

        // Two combos reached 3, one crate landed and the ring was passed twice. Only Combo3 has
        // met its quantity.
        Assert.Equal(new[] { 2, 1, 2 }, pairs.Select(p => p.missionData.progress));
        Assert.True(pairs[0].missionData.complete);
    }

    [Fact]
    public void CompletingTheSelectedMissionSelectsTheNextUnfinishedOne()
    {
        // ForceMissions leaves the first mission selected, so A needs no explicit selection. B
        // asks for 2 so that a single call can overshoot it later.
        var pairs = Force(
            Goal("A", MissionType.PASS_ZONE, "a", 1), Goal("B", MissionType.PASS_ZONE, "b", 2), Goal("C", MissionType.PASS_ZONE, "c", 1));
        int selectionChanges = 0, completions = 0;
        Missions.onMissionsSelectedChange.AddListener(() => selectionChanges++);
        Missions.onMissionComplete.AddListener(_ => completions++);
        Assert.Equal("A", Missions.GetSelectedMission()?.missionDef.Name);

        Missions.IncrementCondition(MissionType.PASS_ZONE, 1, "c", DamageType.DT_ANY); // not selected: selection stays
        Assert.Equal(("A", 0), (Missions.GetSelectedMission()?.missionDef.Name, selectionChanges));
        // Completing the selected mission moves the selection on to B and raises the change event
        // once.
        Missions.IncrementCondition(MissionType.PASS_ZONE, 1, "a", DamageType.DT_ANY);
        Assert.Equal(("B", 1), (Missions.GetSelectedMission()?.missionDef.Name, selectionChanges));

        Missions.SetMissionSelected(pairs[0]); // complete: nothing changes
        Assert.Equal("B", Missions.GetSelectedMission()?.missionDef.Name);

        // Adding 5 to a goal of 2 completes B and keeps the full 5; progress is not cut down to
        // the quantity.
        Missions.IncrementCondition(MissionType.PASS_ZONE, 5, "b", DamageType.DT_ANY); // past the goal
        Assert.Equal((5, true), (pairs[1].missionData.progress, pairs[1].missionData.complete));
        // A complete mission takes no more progress and does not raise onMissionComplete again, so
        // the count ends at 3: c, a and b.
        Missions.IncrementCondition(MissionType.PASS_ZONE, 1, "b", DamageType.DT_ANY);
        Assert.Equal(5, pairs[1].missionData.progress);
        // C was completed out of turn, so after B there is nothing unfinished left to select.
        Assert.Null(Missions.GetSelectedMission());
        Assert.Equal(3, completions);
    }

    [Fact]
    public void DrawsTakeUnlockedTimedMissionsOfEachDifficultyAndWarnWhenShort()
    {
        // Only these four may be drawn, because the "(Only 1 valid)" in the expected warning
        // depends on what the catalogue holds.
        _f.MissionsDef.allMissions.Clear();
        _f.MissionsDef.allMissions.AddRange(new[]
        {
            Goal("Easy", MissionType.PASS_ZONE, "e", 1, diff: 0),
            Goal("Untimed", MissionType.PASS_ZONE, "u", 1, diff: 0, timed: false),
            Goal("Later", MissionType.PASS_ZONE, "l", 1, diff: 1),
            Goal("Locked", MissionType.PASS_ZONE, "k", 1, diff: 1),
        });
        // The indexes follow the list above: 2 is Later, which opens at level 1, and 3 is Locked,
        // whose weapon condition is not met in either draw.
        _f.MissionsDef.allMissions[2].unlockCondition = new MissionUnlockCondition { unlockType = MissionUnlockType.MIN_LEVEL, unlockQty = 1 };
        _f.MissionsDef.allMissions[3].unlockCondition = new MissionUnlockCondition { unlockType = MissionUnlockType.WEAPON_UNLOCKED };
        var diffs = new List<MissionDiffCount> { new() { diff = 0, count = 2 }, new() { diff = 1, count = 1 } };

        using var cap = Log.Capture();
        // Difficulty 0 wants two missions, but Untimed cannot be drawn, which leaves Easy and a
        // warning. Later is still locked, so difficulty 1 adds nothing.
        _f.Ready(0);
        Missions.DrawNewMissionsBatch(diffs);
        Assert.Equal(new[] { "Easy" }, _f.BatchIds);
        Assert.True(cap.Contains(LogLevel.Warning, "Not enough different mission with diff 0 to get 2 new missions. (Only 1 valid)"));

        // With Later unlocked the same request yields both. The shortage at difficulty 0 does not
        // stop the draw for difficulty 1, and the new batch replaces the old one.
        _f.Ready(1);
        Missions.DrawNewMissionsBatch(diffs);
        Assert.Equal(new[] { "Easy", "Later" }, _f.BatchIds);
        Assert.True(Missions.CurrentBatchIsNew());
        Assert.True(Missions.GetSavedData().missionBatchStartDate > 0);
    }

    [Fact]
    public void LeavingAGameResetsOnlyUnfinishedTimedMissions()
    {
        var pairs = Force(
            Goal("Open", MissionType.PASS_ZONE, "o", 5), Goal("Done", MissionType.PASS_ZONE, "d", 1),
            Goal("Untimed", MissionType.PASS_ZONE, "u", 5, timed: false));
        Missions.IncrementCondition(MissionType.PASS_ZONE, 2, "o", DamageType.DT_ANY);
        Missions.IncrementCondition(MissionType.PASS_ZONE, 1, "d", DamageType.DT_ANY);
        Missions.IncrementCondition(MissionType.PASS_ZONE, 3, "u", DamageType.DT_ANY);
        // Open is timed and unfinished, so it falls from 2 to 0. Done keeps its 1 because it is
        // complete, and Untimed keeps its 3 because it is not timed.
        Missions.ResetTimedMissions();
        Assert.Equal(new[] { 0, 1, 3 }, pairs.Select(p => p.missionData.progress));
        Assert.True(pairs[1].missionData.complete);
    }

    [Fact]
    public void RewardsArePendingUntilClaimedOnceAndMultiplyOnRequest()
    {
        // The rewards 10, 20 and 40 have a different sum for each combination, so a total shows
        // which missions were counted.
        var pairs = Force(
            Goal("A", MissionType.PASS_ZONE, "a", 1, rewards: 10), Goal("B", MissionType.PASS_ZONE, "b", 1, rewards: 20),
            Goal("C", MissionType.PASS_ZONE, "c", 1, rewards: 40));
        Missions.IncrementCondition(MissionType.PASS_ZONE, 1, "a", DamageType.DT_ANY);
        Missions.IncrementCondition(MissionType.PASS_ZONE, 1, "b", DamageType.DT_ANY);
        Assert.Equal(30, Missions.GetPendingRewardCount(false));
        // Passing true doubles the total, and asking for it claims nothing.
        Assert.Equal(60, Missions.GetPendingRewardCount(true));
        Assert.True(Missions.HasAnyMissionComplete());

        var claimed = new List<int>();
        Missions.onCollectRewards.AddListener(claimed.Add);
        Missions.ClaimAllRewards(true);
        // Nothing is pending by now, yet the event is still raised, with 0.
        Missions.ClaimAllRewards(false);
        Assert.Equal(new[] { 60, 0 }, claimed);
        Assert.Equal(0, Missions.GetPendingRewardCount(false));
        // This turns false once the rewards are claimed, so it reports completed missions whose
        // rewards are still waiting.
        Assert.False(Missions.HasAnyMissionComplete());
        Assert.False(pairs[2].missionData.rewardsTaken);
    }

    [Fact]
    public void TheBatchAndItsProgressSurviveARestartAndUnknownMissionsAreDropped()
    {
        var pairs = Force(Goal("Rings", MissionType.PASS_ZONE, "ring", 3), Goal("Gone", MissionType.PASS_ZONE, "g", 1));
        int saves = 0;
        var sdc = _f.Core.GetComponent<SavedDataController>()!;
        sdc.onStoredPlayerDataUpdated.AddListener(() => saves++);
        _f.Started();
        Kill("soldier", DamageType.DT_FALL); // matches nothing: nothing to write
        Assert.Equal(0, saves);
        // This pass takes Rings to 1 and is written at once, which is the progress the restarted
        // controller must find.
        _f.Core.OnPassInZone(NewRing());
        Assert.Equal(1, saves);

        // A later version of the game no longer has "Gone".
        var catalogue = new MissionsDef { allMissions = { pairs[0].missionDef } };
        var reader = new SceneObject("Restarted").AddComponent<SavedDataController>();
        // The capture has to be open before the controller is built, because unknown missions are
        // removed in its constructor.
        using var cap = Log.Capture();
        var restarted = new MissionsController(catalogue, reader, null);
        Assert.True(cap.Contains(LogLevel.Info, "Sanitizing missions : Mission Gone does not exist anymore. Removing. "));
        var kept = restarted.GetCurrentMissionsDataWithDef().Single();
        // Rings was first in the batch and so was selected; that flag is saved along with the
        // progress.
        Assert.Equal(("Rings", 1, true), (kept.missionData.missionId, kept.missionData.progress, kept.missionData.selected));
    }

    static PassZone NewRing()
    {
        var ring = new SceneObject("Ring").AddComponent<PassZone>();
        ring.id = "ring";
        return ring;
    }

    [Fact]
    public void PairsAreEqualByDefinition()
    {
        var def = Goal("A", MissionType.PASS_ZONE, "a", 1);
        var a = new MissionsController.MissionDefData(def, new MissionSavedData());
        var b = new MissionsController.MissionDefData(def, new MissionSavedData { progress = 3 });
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // A second definition with the same content is a different mission, even when paired with
        // the same saved data.
        Assert.NotEqual(a, new MissionsController.MissionDefData(Goal("A", MissionType.PASS_ZONE, "a", 1), a.missionData));
        Assert.False(a.Equals(null));
    }
}
