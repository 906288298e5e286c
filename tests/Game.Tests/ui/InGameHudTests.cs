using System.Numerics;
using VELT.Engine;
using VELT.Toolkit;

namespace VELT.Game.Tests.UI;

public sealed class InGameHudTests
{
    [Theory]
    [InlineData(75.4f, "1:15")]
    [InlineData(60f, "1:00")]
    [InlineData(59.9996f, "1:00")]
    [InlineData(9.2f, "09")]
    [InlineData(0f, "00")]
    [InlineData(-3f, "00")]
    public void TheCountdownReadsMinutesAndTwoDigitSeconds(float seconds, string shown)
        => Assert.Equal(shown, UIInGameHud.FormatTime(seconds));

    [Fact]
    public void TheCreaturesHealthShowsWhileItIsHurtAndANewLevelsCreatureStartsWhole()
    {
        using var rig = new UIRig(levelDuration: 75f);
        rig.UseHurtableCreature();
        rig.Play();
        var health = rig.Hud.health!;
        var bar = health.mainObject!;
        Assert.False(bar.ActiveSelf, "hidden while whole");

        var hp = rig.Core.PlayerDamageable!;
        hp.TakeDamages(40, UIRig.SniperShot);
        rig.Seconds(1f);
        Assert.True(bar.ActiveInHierarchy, "shown once hurt");
        Assert.True(rig.Camera.GetComponent<FXCamShake>()?.currentDef?.Name == "HurtCamShake", "the hit shakes the camera");
        Assert.Equal(0.6f, health.gauge!.CurrentValue, 2);

        rig.Core.Warmup(1);
        rig.Frames(4);
        rig.App.Go();
        rig.Frames(2);
        Assert.NotSame(hp, rig.Core.PlayerDamageable);
        Assert.False(bar.ActiveSelf, "the next creature is whole");
        Assert.Equal(1f, health.gauge.CurrentValue);
    }

    [Fact]
    public void DuringPlayTheHudShowsTheCountdownScoreKillsAndCombo()
    {
        using var rig = new UIRig(levelDuration: 75f);
        rig.Play();
        var hud = rig.Hud;
        Assert.True(hud.IsShown);
        Assert.True(hud.SceneObject.ActiveInHierarchy);
        Assert.False(rig.StartScreen.IsShown);
        Assert.Equal("LEVEL 1", hud.level!.text);
        Assert.Equal("1:14", hud.timer!.text); // two frames into the 75 s
        Assert.Equal(1f, hud.timerGauge!.fillAmount, 2);

        rig.Kill(Vector3.Zero);
        rig.Seconds(0.5f);
        Assert.Equal("100", hud.score!.text!.text);
        Assert.Equal("1", hud.kills!.text!.text);
        var combo = hud.combo!;
        Assert.False(combo.count!.SceneObject.ActiveSelf); // one kill is no streak yet

        rig.Kill(Vector3.Zero);
        rig.Kill(Vector3.Zero);
        rig.Seconds(0.5f);
        Assert.Equal("300", hud.score.text.text);
        Assert.Equal("3", hud.kills.text.text);
        Assert.True(combo.count.SceneObject.ActiveInHierarchy);
        Assert.Equal("x3", combo.count.text!.text);
        Assert.Equal("GREAT!", combo.text!.text);

        // The streak runs out and fades out on its last count, never on a zero.
        for (int i = 0; i < 150; i++)
        {
            rig.Frames(1);
            if (combo.count.SceneObject.ActiveInHierarchy) Assert.Equal("x3", combo.count.text.text);
        }
        Assert.False(combo.count.SceneObject.ActiveSelf);
        Assert.False(combo.text.SceneObject.ActiveInHierarchy);

        // Past the first minute, and into the last ten seconds: red.
        rig.Seconds(12f);
        Assert.Equal("59", hud.timer.text);
        Assert.Equal(hud.timerColor, hud.timer.color);
        rig.Seconds(54f);
        Assert.Equal("05", hud.timer.text);
        Assert.Equal(hud.warnColor, hud.timer.color);
        Assert.Equal(hud.warnColor, hud.timerGauge.color);
        Assert.InRange(hud.timerGauge.fillAmount, 0.05f, 0.08f);
    }

    [Fact]
    public void TheHudLetsTouchesThroughToTheCreatureWhileTheScreensAroundItTakeThem()
    {
        using var rig = new UIRig();
        rig.Frames(4);
        var middle = new Vector2(270, 480);
        Assert.True(UIUtils.IsInputBlocked(middle)); // the start screen takes every touch
        rig.App.Go();
        rig.Frames(30);
        Assert.False(UIUtils.IsInputBlocked(middle));
        Assert.False(UIUtils.IsInputBlocked(new Vector2(40, 900))); // over the countdown
        rig.Core.Win();
        rig.Frames(1);
        Assert.True(UIUtils.IsInputBlocked(middle));
    }

    [Theory]
    [InlineData(0L, true)]   // the first level: shown until the first grab
    [InlineData(-1L, false)] // a level past the last one it shows on
    public void TheControlsHintShowsUntilTheFirstGrabAndThenStaysAway(long lastLevelIdx, bool shown)
    {
        using var rig = new UIRig();
        rig.Core.GetComponent<CoreDefProvider>()!.coreDef!.player.playerTemplate = Assets.LoadTemplate("creature");
        var hint = rig.Hud.controlsHint!;
        hint.lastLevelIdx = lastLevelIdx;
        rig.Play();
        rig.Seconds(0.5f);
        Assert.Equal(shown, hint.Shown);
        Assert.Equal(shown, hint.SceneObject.ActiveInHierarchy);
        if (shown)
            Assert.Equal(new[] { "HOLD TO SPEED UP", "DRAG TO STEER", "RELEASE TO DROP" },
                hint.SceneObject.GetComponentsInChildren<UIText>(true).Select(t => t.text).ToArray());

        var player = (VELT.Player)rig.Core.CurrentPlayer!;
        var crate = Player.PlayFixtures.Thing(player.Transform.Position + new Vector3(0f, -2f, 0f));
        Assert.True(player.grabber!.TryGrab(crate));
        rig.Seconds(0.5f);
        Assert.False(hint.Shown);
        Assert.False(hint.SceneObject.ActiveInHierarchy);

        // Shown again for the same level (a retry) once something was grabbed: it stays away.
        player.grabber.ReleaseAll();
        rig.Hud.Show();
        rig.Seconds(0.5f);
        Assert.False(hint.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheLoadGaugeShowsWhatTheCreatureCarriesAgainstItsMaximumAndStaysOnARefusedGrab()
    {
        using var world = new World();
        var creature = VELT.Game.Tests.Player.PlayFixtures.MakeCreature(new Vector3(0f, 10f, 0f));
        creature.Grabber.maxGrabWeight = 3f;
        var o = new SceneObject("Load");
        var gauge = o.AddComponent<UIGrabWeightGauge>();
        gauge.gauge = new SceneObject("Fill", o.Transform).AddComponent<UIIncrementableGauge>();
        gauge.weightText = new SceneObject("Weight", o.Transform).AddComponent<UIText>();
        gauge.weightMaxText = new SceneObject("Max", o.Transform).AddComponent<UIText>();
        gauge.Follow(creature.Player);
        Assert.Equal("0", gauge.weightText.text);
        Assert.Equal("/ 3", gauge.weightMaxText.text);

        Assert.True(creature.Grabber.TryGrab(VELT.Game.Tests.Player.PlayFixtures.Thing(new Vector3(0f, 9f, 0f), weight: 0.8f)));
        Assert.True(creature.Grabber.TryGrab(VELT.Game.Tests.Player.PlayFixtures.Thing(new Vector3(0f, 9f, 0f), weight: 0.7f)));
        Assert.Equal("1.5", gauge.weightText.text); // not 1.5000001
        Assert.Equal(0.5f, gauge.gauge.targetValue, 3);
        Assert.False(creature.Grabber.TryGrab(VELT.Game.Tests.Player.PlayFixtures.Thing(new Vector3(0f, 9f, 0f), weight: 2f)));
        Assert.Equal("1.5", gauge.weightText.text);

        creature.Grabber.ReleaseAll();
        Assert.Equal("0", gauge.weightText.text);
        Assert.Equal(0f, gauge.gauge.targetValue);
    }

    [Theory]
    [InlineData(MissionType.DROP_IN_ZONE, "food_nest", "food", false, true)]
    [InlineData(MissionType.DROP_IN_ZONE, "food_nest", "crate", false, false)]
    [InlineData(MissionType.DROP_IN_ZONE, "_nest", "crate", false, true)]  // anything held
    [InlineData(MissionType.DROP_IN_ZONE, "food_depot", "food", false, false)]
    [InlineData(MissionType.DROP_IN_ZONE, "food", "food", false, false)]
    [InlineData(MissionType.KILL_X_AIS, "", "soldier", true, true)]       // any kill target
    [InlineData(MissionType.KILL_X_AIS, "", "crate", false, false)]
    [InlineData(MissionType.KILL_X_AIS, "soldier", "soldier", false, true)]
    [InlineData(MissionType.PASS_ZONE, "_nest", "crate", false, false)]
    public void TheNestArrowsShowWhileTheSelectedMissionWantsWhatIsHeldBroughtToANest(
        MissionType type, string id, string heldId, bool killTarget, bool shown)
    {
        using var world = new World();
        var o = new SceneObject("Held");
        var g = o.AddComponent<Grabbable>();
        g.id = heldId;
        if (killTarget) o.AddComponent<Damageable.KillTarget>();
        var condition = new MissionValidateCondition
        {
            validateConditionType = type,
            validateConditionId = id,
            validateConditioDamageType = type == MissionType.KILL_X_AIS ? Damageable.DamageType.DT_FALL_NEST : Damageable.DamageType.DT_ANY,
        };
        Assert.Equal(shown, UINestsArrows.WantsNest(condition, new[] { g }));
        Assert.False(UINestsArrows.WantsNest(condition, Array.Empty<Grabbable>())); // nothing held, no arrows
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 5f, 0.5f, 0.5f, true)]    // in view
    [InlineData(1.4f, 0.5f, 5f, 0.92f, 0.5f, false)]  // off to the right: at the right edge
    [InlineData(0.5f, -0.3f, 5f, 0.5f, 0.12f, false)] // below: at the bottom margin
    [InlineData(0.2f, 0.7f, -5f, 0.92f, 0.22f, false)] // behind the camera: mirrored, out to the edge
    [InlineData(0.5f, 0.5f, -5f, 0.5f, 0.12f, false)] // straight behind: pushed to the bottom edge
    public void ATargetArrowSitsOnTheTargetOrAtTheScreenEdgeTowardIt(float vx, float vy, float vz, float x, float y, bool onScreen)
    {
        var p = UITargetArrow.Place(new Vector3(vx, vy, vz), 0.12f, 0.2f, 0.08f, out bool on);
        Assert.Equal(onScreen, on);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void MissionBannersShowOneAtATimeForMissionsOtherThanTheSelectedOne()
    {
        using var rig = new UIRig();
        var open = rig.AddMission("Open");
        var bonus = rig.AddMission("Bonus");
        var third = rig.AddMission("Open");
        open.selected = true;
        rig.Play();
        var notif = rig.Hud.missionsNotifs!;
        var all = rig.Missions.GetCurrentMissionsDataWithDef();
        MissionsController.MissionDefData Of(MissionSavedData m) => all.First(d => ReferenceEquals(d.missionData, m));

        rig.Missions.onMissionProgress.Invoke(Of(open)); // the selected one: the HUD shows it
        rig.Frames(1);
        Assert.Null(notif.last);

        rig.Missions.onMissionProgress.Invoke(Of(third));
        bonus.complete = true;
        rig.Missions.onMissionComplete.Invoke(Of(bonus));
        rig.Frames(1);
        Assert.Same(bonus, notif.last!.missionData); // complete ones go first
        Assert.True(notif.notifAnim!.SceneObject.ActiveSelf);
        Assert.True(notif.completeTitle!.ActiveSelf);
        Assert.Single(notif.pendingNotifs);
        rig.Missions.onMissionProgress.Invoke(Of(bonus)); // the one on screen: refreshed, not queued
        Assert.Single(notif.pendingNotifs);

        third.progress = 2;
        rig.Seconds(notif.notifDuration + 0.1f);
        Assert.Same(third, notif.last!.missionData);
        Assert.Equal("2/5", notif.progress!.text);
        Assert.False(notif.completeTitle.ActiveSelf);
        Assert.Empty(notif.pendingNotifs);
        rig.Seconds(notif.notifDuration + 1f);
        Assert.False(notif.notifAnim.SceneObject.ActiveSelf); // gone once nothing waits
    }
}
