/*
 * Checks missions from their wording to their payout: the description text, the selected mission
 * on the HUD, the list in the menu, and the offers that depend on a video. Descriptions are tested
 * through a static function, the rest through a UIRig whose missions are added or forced before
 * the screens are read. Tests that need a video install a FakeBrine, which also decides whether
 * the video counts as watched. That fake and the chosen language are shared static state, so those
 * tests put the defaults back in a finally block, or later tests would run with them.
 */
using VELT.Damageable;
using VELT.Engine.Core;
using VELT.Game.Tests.Services;
using VELT.Meta;
using VELT.Services;
using VELT.UI;

namespace VELT.Game.Tests.UI;

public sealed class MissionsUITests
{
    /// <summary>
    /// Fills the condition the def already carries, so a type, id, goal and damage type are enough
    /// to make a mission.
    /// </summary>
    static MissionDef Def(MissionType type, string id, int qty, DamageType dmg, string desc) => new()
    {
        desc = desc,
        validateCondition = { validateConditionType = type, validateConditionId = id, validateQty = qty, validateConditioDamageType = dmg },
    };

    /// <summary>
    /// What the placeholders mean depends on the mission. {0} is the goal in the kill, multi-kill
    /// and ring cases. For a kill with a damage type {1} is its wording, empty when there is none
    /// as for the sniper, and the target moves to {2}. Without a damage type the target is {1}. A
    /// format that asks for more than it is given is shown as it stands instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(MissionType.MULTI_KILL, "4", 2, DamageType.DT_ANY, "Make {0} multikill X{1}", "Make 2 multikill X4")]
    [InlineData(MissionType.KILL_X_AIS, "", 5, DamageType.DT_ANY, "Kill {0}", "Kill 5")]
    [InlineData(MissionType.KILL_X_AIS, "", 3, DamageType.DT_FALL_WATER, "{1} {0} of them", "Drown 3 of them")]
    [InlineData(MissionType.KILL_X_AIS, "soldier", 2, DamageType.DT_FALL_NEST, "{1}: {0} {2}s", "Bring to nest: 2 soldiers")]
    [InlineData(MissionType.KILL_X_AIS, "soldier", 2, DamageType.DT_ANY, "Take down {0} {1}s", "Take down 2 soldiers")]
    [InlineData(MissionType.KILL_X_AIS, "soldier", 2, DamageType.DT_SNIPER, "{1}{0}", "2")]
    [InlineData(MissionType.PASS_ZONE, "ring", 3, DamageType.DT_ANY, "Fly through {0} rings", "Fly through 3 rings")]
    [InlineData(MissionType.DROP_IN_ZONE, "crate_depot", 1, DamageType.DT_ANY, "Deliver {0} {1}", "Deliver {0} {1}")] // a format that does not fit
    public void ADescriptionIsItsFormatFilledWithTheGoal(MissionType type, string id, int qty, DamageType dmg, string desc, string shown)
        => Assert.Equal(shown, UIMissionDescription.GetMissionDescription(Def(type, id, qty, dmg, desc)));

    /// <summary>
    /// The key is looked up in the current language first, and the def's own text is the fallback
    /// when the key is empty or unknown. Both ways the goal is then filled in.
    /// </summary>
    [Theory]
    [InlineData("fr", "mission_fall", "Lâche 2 soldats du ciel")]
    [InlineData("de", "mission_fall", "Lass 2 Soldaten vom Himmel fallen")]
    [InlineData("fr", "no_such_key", "Drop 2 soldiers")] // a language without the key shows the English text
    [InlineData("fr", "", "Drop 2 soldiers")]
    public void ADescriptionIsWordedInTheCurrentLanguage(string lang, string key, string shown)
    {
        using var world = new World();
        var manager = UIRig.NewLocalization(lang);
        try
        {
            var def = Def(MissionType.KILL_X_AIS, "soldier", 2, DamageType.DT_FALL, "Drop {0} soldiers");
            def.descKey = key;
            Assert.Equal(shown, UIMissionDescription.GetMissionDescription(def));
        }
        finally
        {
            // The current language is static, so it is set back even when the assertion fails.
            VELT.Toolkit.Localization.LocalizationManager.Init();
        }
    }

    [Fact]
    public void TheHudListsOnlyTheSelectedMissionAndFollowsTheSelection()
    {
        using var rig = new UIRig();
        // Both are unfinished, and the first one in the list starts as the selected mission.
        rig.Missions.ForceMissions(new List<MissionDef> { rig.Missions.FindDef("Open")!, rig.Missions.FindDef("Bonus")! });
        rig.Play();
        rig.Frames(1);
        var list = rig.Hud.missions!;
        var row = list.slots[0];
        string?[] Shown() => list.Shown.Select(m => m.missionData.missionId).ToArray();
        Assert.Equal(new[] { "Open" }, Shown());
        Assert.Equal("0/5", row.count!.text);
        Assert.True(row.SceneObject.ActiveInHierarchy);

        rig.Missions.IncrementCondition(MissionType.PASS_ZONE, 2, "Open", DamageType.DT_ANY);
        rig.Frames(1);
        // The fill is progress over goal, 2 / 5 = 0.4.
        Assert.Equal(("2/5", 0.4f), (row.count.text, row.gauge!.fillAmount));

        var all = rig.Missions.GetCurrentMissionsDataWithDef();
        rig.Missions.SetMissionSelected(all[1]);
        rig.Frames(1);
        Assert.Equal(new[] { "Bonus" }, Shown());
        Assert.Equal("0/1", row.count.text);

        // The selected one completes: the next unfinished one takes its place.
        rig.Missions.IncrementCondition(MissionType.PASS_ZONE, 1, "Bonus", DamageType.DT_ANY);
        rig.Frames(1);
        Assert.Equal(new[] { "Open" }, Shown());
        Assert.Equal("2/5", row.count.text);

        // The flags are cleared straight on the saved data, which tells the list nothing, so
        // Refresh is called by hand. With nothing selected the row is hidden.
        foreach (var m in rig.Missions.GetCurrentMissionsData()) m.selected = false;
        list.Refresh();
        Assert.Empty(list.Shown);
        Assert.False(row.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheMenuListsTheBatchUnfinishedFirstAndAClaimPaysOnce()
    {
        using var rig = new UIRig();
        // The finished mission is added first on purpose, so the order checked below has to come
        // from sorting and not from insertion.
        rig.AddMission("Bonus", complete: true).progress = 1;
        rig.AddMission("Open").progress = 2;
        // 3 hours, 4 minutes and 5 seconds. The pattern further down also accepts 04, as the
        // frames stepped may already have used up part of a second.
        rig.Missions.NextBatchIn(3 * 3600 + 4 * 60 + 5);
        rig.Frames(2);
        var list = rig.StartScreen.SceneObject.GetComponentInChildren<UIMissionsList>()!;
        Assert.Equal(new[] { "Open", "Bonus" }, list.Shown.Select(m => m.missionData.missionId));
        Assert.Equal(new[] { "2/5", "1/1" }, list.slots.Take(2).Select(s => s.count!.text));
        Assert.False(list.slots[2].SceneObject.ActiveSelf);
        Assert.True(list.slots[1].tick!.ActiveSelf);
        Assert.Matches(@"03:04:0[45]", list.timer!.text);
        Assert.False(rig.Missions.CurrentBatchIsNew()); // shown means seen
        Assert.True(list.claimButton!.SceneObject.ActiveSelf);
        Assert.False(list.newMissionsButton!.SceneObject.ActiveSelf);
        Assert.Equal("30", list.rewards!.text);

        var claim = UIRig.CentreOf(list.claimButton);
        rig.Tap(claim);
        rig.Frames(1);
        Assert.Equal(30, rig.App.appInventoryController!.GetCurrencies());
        Assert.False(list.claimButton.SceneObject.ActiveSelf);
        Assert.True(list.newMissionsButton.SceneObject.ActiveSelf);
        // Calls the claim directly because its button is hidden by now. The balance must stay at
        // 30, so the reward cannot be paid twice.
        list.ClaimMissionRewards(); // nothing left to pay
        rig.Frames(1);
        Assert.Equal(30, rig.App.appInventoryController.GetCurrencies());
        Assert.True(rig.StartScreen.IsShown);
    }

    /// <summary>
    /// The mission is worth 30 and the multiplier is 2, so a watched video pays 60.
    /// </summary>
    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, 0)] // the video was not watched: nothing paid, the coins still wait
    public void WithAVideoTheMenuClaimCanBeMultiplied(bool watched, int paid)
    {
        using var rig = new UIRig();
        var brine = new FakeBrine { VideoAvailable = true, VideoWatched = watched };
        brine.Install();
        try
        {
            rig.AddMission("Bonus", complete: true).progress = 1;
            rig.Frames(2);
            var list = rig.StartScreen.SceneObject.GetComponentInChildren<UIMissionsList>()!;
            Assert.True(list.claimMultiplyButton!.SceneObject.ActiveSelf);
            Assert.Equal("x2", list.rewardsMultiplier!.text);
            rig.Tap(UIRig.CentreOf(list.claimMultiplyButton));
            rig.Frames(1);
            Assert.Equal(paid, rig.App.appInventoryController!.GetCurrencies());
            Assert.Equal(!watched, list.claimButton!.SceneObject.ActiveSelf);
            // An unwatched video has to leave the 30 coins pending, so that the plain claim is
            // still open to the player.
            Assert.Equal(watched ? 0 : 30, rig.Missions.GetPendingRewardCount(false));
        }
        finally
        {
            // Both statics are initialised again whatever the outcome, so the fake does not leak
            // into the next test.
            MetaBrine.Init();
            VELT.Toolkit.ABTest.ABFeaturesController.Init();
        }
    }

    [Theory]
    [InlineData(false, false, false)] // the shipped binding: never a video, so never a revive
    [InlineData(true, false, true)]   // offered, but the video was not watched: the game stays over
    [InlineData(true, true, true)]
    public void ALostLevelOffersOneReviveWhileAVideoIsAvailable(bool available, bool watched, bool offered)
    {
        using var rig = new UIRig(levelDuration: 2f);
        var brine = new FakeBrine { VideoAvailable = available, VideoWatched = watched };
        brine.Install();
        try
        {
            rig.AddMission("Open");
            rig.Play();
            // The level lasts 2 seconds, so stepping 2.1 loses it by time alone.
            rig.Seconds(2.1f);
            Assert.Equal("GS_GAME_OVER", rig.State);
            var banner = rig.GameOver;
            Assert.Equal(offered, banner.ReviveOffered);
            Assert.Equal(offered, banner.reviveButton!.SceneObject.ActiveInHierarchy);
            // Revive and retry exclude each other: the retry button appears just when no revive is
            // on offer.
            Assert.Equal(!offered, banner.RetryShown);
            if (!offered) return;

            rig.Seconds(0.5f);
            // Half a second in, the gauge must have left full without being empty, which shows
            // that it is moving while the offer can still be tapped.
            Assert.InRange(banner.respawnGauge!.CurrentValue, 0.05f, 0.99f); // the countdown empties
            rig.Tap(UIRig.CentreOf(banner.reviveButton));
            Assert.Contains("video:Revive", brine.Calls);
            if (!watched)
            {
                Assert.Equal("GS_GAME_OVER", rig.State);
                // The extra 0.2 steps past the end of the offer. The game stays over, and the
                // banner changes from revive to retry.
                rig.Seconds(rig.Core.def!.maxReviveDuration + 0.2f); // the offer runs out: retry
                Assert.False(banner.ReviveOffered);
                Assert.True(banner.RetryShown);
                Assert.Equal("GS_GAME_OVER", rig.State);
                rig.Tap(UIRig.CentreOf(banner.retryButton!));
                rig.Frames(4);
                Assert.Equal("GS_READY", rig.State);
                return;
            }
            rig.Frames(2);
            Assert.Equal("GS_STARTED", rig.State);
            Assert.True(rig.Hud.IsShown);
            Assert.False(banner.IsShown);
            // The revived game runs out of time again within 2.1 seconds. A video is still
            // available, so the missing offer comes from the revive already used.
            rig.Seconds(2.1f);
            Assert.Equal("GS_GAME_OVER", rig.State);
            Assert.False(banner.ReviveOffered); // one revive per game
        }
        finally
        {
            MetaBrine.Init();
            VELT.Toolkit.ABTest.ABFeaturesController.Init();
        }
    }
}
