/*
 * Checks what the in-play HUD shows: countdown, score, combo, health, hints, load gauge, arrows,
 * mission banners and section strip. Tests of the whole HUD build a UIRig, start a level through
 * it, cause events such as kills or damage, then step frames or seconds before reading the
 * widgets. Settings that shape the level, such as the section count, have to be made before it
 * starts. The load gauge test wires its widgets by hand in a bare World, and the rules for time
 * text, nest arrows and target arrows are tested as plain static functions.
 */
using System.Numerics;
using VELT.Core;
using VELT.Damageable;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.UI;
using VELT.Meta;
using VELT.Player;
using VELT.Toolkit.Effects;
using VELT.Toolkit.UI;
using VELT.UI;

namespace VELT.Game.Tests.UI;

public sealed class InGameHudTests
{
    /// <summary>
    /// Fractions of a second are dropped, yet a value a hair under a whole second counts as that
    /// second, so 59.9996 reads 1:00 and not 59. Under a minute the minutes part disappears, and a
    /// negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(75.4f, "1:15")]
    [InlineData(60f, "1:00")]
    [InlineData(59.9996f, "1:00")]
    [InlineData(9.2f, "09")]
    [InlineData(0f, "00")]
    [InlineData(-3f, "00")]
    public void TheCountdownReadsMinutesAndTwoDigitSeconds(float seconds, string shown)
        => Assert.Equal(shown, UIInGameHud.FormatTime(seconds));

    /// <summary>
    /// The health bar belongs to the HUD and outlives a level, while the creature is replaced with
    /// each new one. The test therefore hurts one creature, moves to the next level and looks at
    /// the same bar again.
    /// </summary>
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
        Assert.True(rig.Camera.GetComponent<FXCamShake>()?.CurrentDef?.Name == "HurtCamShake", "the hit shakes the camera");
        // The gauge holds a fraction, not points: 40 damage leaves 0.6, which fits a creature of
        // 100 health.
        Assert.Equal(0.6f, health.gauge!.CurrentValue, 2);

        // The level has to be prepared, given frames to settle and then started before the HUD can
        // be read again.
        rig.Core.Warmup(1);
        rig.Frames(4);
        rig.App.Go();
        rig.Frames(2);
        // Without a different damageable here, the full gauge below could come from healing the
        // old creature instead of following the new one.
        Assert.NotSame(hp, rig.Core.PlayerDamageable);
        Assert.False(bar.ActiveSelf, "the next creature is whole");
        Assert.Equal(1f, health.gauge.CurrentValue);
    }

    /// <summary>
    /// One long run through a 75 second level, so each time check depends on the seconds and frames
    /// stepped before it.
    /// </summary>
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
        // Two frames off 75 seconds still round to 1.00 at two decimals.
        Assert.Equal(1f, hud.timerGauge!.fillAmount, 2);

        rig.Kill(Vector3.Zero);
        rig.Seconds(0.5f);
        Assert.Equal("100", hud.score!.text!.text);
        Assert.Equal("1", hud.kills!.text!.text);
        var combo = hud.combo!;
        Assert.False(combo.count!.SceneObject.ActiveSelf); // one kill is no streak yet

        // Two more kills bring the score from 100 to 300, so the streak adds nothing to the
        // points, and the count of 3 shows that the first kill is still part of it after half a
        // second.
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
            // Stepping one frame at a time and reading the count on each catches a wrong number
            // that is visible for a single frame.
            rig.Frames(1);
            if (combo.count.SceneObject.ActiveInHierarchy) Assert.Equal("x3", combo.count.text.text);
        }
        Assert.False(combo.count.SceneObject.ActiveSelf);
        Assert.False(combo.text.SceneObject.ActiveInHierarchy);

        // Past the first minute, and into the last ten seconds: red.
        rig.Seconds(12f);
        // The half seconds, the 12 seconds and 152 single frames leave between 59 and 60 of the 75
        // seconds, so the minutes part has just gone while the colour is still the normal one.
        Assert.Equal("59", hud.timer.text);
        Assert.Equal(hud.timerColor, hud.timer.color);
        rig.Seconds(54f);
        Assert.Equal("05", hud.timer.text);
        Assert.Equal(hud.warnColor, hud.timer.color);
        Assert.Equal(hud.warnColor, hud.timerGauge.color);
        // Between 5 and 6 seconds are left, and 5 / 75 is about 0.067 while 6 / 75 is 0.08, so the
        // fill has to lie in this range.
        Assert.InRange(hud.timerGauge.fillAmount, 0.05f, 0.08f);
    }

    /// <summary>
    /// The same point is probed on the start screen, in play and after a win, because blocking
    /// depends on which screen is up and not on the position alone.
    /// </summary>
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
        // Winning brings up a screen that takes touches again, so input meant for the creature no
        // longer passes at the point that was free before.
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
        // The template has to be set before play starts, as the level's player is made from it.
        // The grab further down needs a player that has a grabber.
        rig.Core.GetComponent<CoreDefProvider>()!.coreDef!.player.playerTemplate = Assets.LoadTemplate("creature");
        var hint = rig.Hud.controlsHint!;
        // The level played has index 0, so a last index of 0 still includes it and -1 leaves it
        // out.
        hint.lastLevelIdx = lastLevelIdx;
        rig.Play();
        rig.Seconds(0.5f);
        Assert.Equal(shown, hint.Shown);
        Assert.Equal(shown, hint.SceneObject.ActiveInHierarchy);
        if (shown)
            Assert.Equal(new[] { "HOLD TO SPEED UP", "DRAG TO STEER", "RELEASE TO DROP" },
                hint.SceneObject.GetComponentsInChildren<UIText>(true).Select(t => t.text).ToArray());

        var player = (VELT.Player.Player)rig.Core.CurrentPlayer!;
        // The crate is placed 2 units below the player, then grabbed by a direct call, so the test
        // does not depend on steering.
        var crate = Player.PlayFixtures.Thing(player.Transform.Position + new Vector3(0f, -2f, 0f));
        Assert.True(player.grabber!.TryGrab(crate));
        rig.Seconds(0.5f);
        Assert.False(hint.Shown);
        Assert.False(hint.SceneObject.ActiveInHierarchy);

        // Shown again for the same level (a retry) once something was grabbed: it stays away.
        player.grabber.ReleaseAll();
        // Nothing is held any more at this point, so a hint that stays hidden has to remember the
        // earlier grab and cannot just be looking at what is held.
        rig.Hud.Show();
        rig.Seconds(0.5f);
        Assert.False(hint.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// No frames are stepped here: the texts and the gauge's target have to be right as soon as a
    /// grab or a release returns.
    /// </summary>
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
        // The gauge, weight and maximum widgets are assigned first because following a player
        // fills them at once, as the next checks show.
        gauge.Follow(creature.Player);
        Assert.Equal("0", gauge.weightText.text);
        Assert.Equal("/ 3", gauge.weightMaxText.text);

        // 0.8 + 0.7 is 1.5 of a maximum of 3, which puts the target at 0.5. The target is read
        // because the displayed value may need time to reach it.
        Assert.True(creature.Grabber.TryGrab(VELT.Game.Tests.Player.PlayFixtures.Thing(new Vector3(0f, 9f, 0f), weight: 0.8f)));
        Assert.True(creature.Grabber.TryGrab(VELT.Game.Tests.Player.PlayFixtures.Thing(new Vector3(0f, 9f, 0f), weight: 0.7f)));
        Assert.Equal("1.5", gauge.weightText.text); // not 1.5000001
        Assert.Equal(0.5f, gauge.gauge.TargetValue, 3);
        // 1.5 + 2 would be 3.5, over the maximum of 3, so the grab is refused and the load keeps
        // its old reading.
        Assert.False(creature.Grabber.TryGrab(VELT.Game.Tests.Player.PlayFixtures.Thing(new Vector3(0f, 9f, 0f), weight: 2f)));
        Assert.Equal("1.5", gauge.weightText.text);

        creature.Grabber.ReleaseAll();
        Assert.Equal("0", gauge.weightText.text);
        Assert.Equal(0f, gauge.gauge.TargetValue);
    }

    /// <summary>
    /// For a drop mission the id must end in _nest, and what stands before that must equal the held
    /// id, with an empty front part accepting anything. For a kill mission an empty id asks for a
    /// KillTarget on the held object, while a named id is compared with the held id and needs no
    /// KillTarget. A zone to pass never asks for a nest, even when its id ends in _nest.
    /// </summary>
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
        if (killTarget) o.AddComponent<KillTarget>();
        // Kill missions get the nest fall as their damage type, since that is what ties such a
        // kill to a nest.
        var condition = new MissionValidateCondition
        {
            validateConditionType = type,
            validateConditionId = id,
            validateConditioDamageType = type == MissionType.KILL_X_AIS ? DamageType.DT_FALL_NEST : DamageType.DT_ANY,
        };
        Assert.Equal(shown, UINestsArrows.WantsNest(condition, new[] { g }));
        Assert.False(UINestsArrows.WantsNest(condition, Array.Empty<Grabbable>())); // nothing held, no arrows
    }

    /// <summary>
    /// A point behind the camera is mirrored through the centre and then pushed outward along the
    /// line from the centre. For (0.2, 0.7) the mirror is (0.8, 0.3), an offset of (0.3, -0.2).
    /// Stretching it by 1.4 reaches x = 0.92 and gives y = 0.5 - 0.28 = 0.22.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 5f, 0.5f, 0.5f, true)]    // in view
    [InlineData(1.4f, 0.5f, 5f, 0.92f, 0.5f, false)]  // off to the right: at the right edge
    [InlineData(0.5f, -0.3f, 5f, 0.5f, 0.12f, false)] // below: at the bottom margin
    [InlineData(0.2f, 0.7f, -5f, 0.92f, 0.22f, false)] // behind the camera: mirrored, out to the edge
    [InlineData(0.5f, 0.5f, -5f, 0.5f, 0.12f, false)] // straight behind: pushed to the bottom edge
    public void ATargetArrowSitsOnTheTargetOrAtTheScreenEdgeTowardIt(float vx, float vy, float vz, float x, float y, bool onScreen)
    {
        // Positions are fractions of the screen. The 0.12 keeps arrows off the bottom edge, and
        // the 0.08 keeps them off the right one, at 1 - 0.08 = 0.92.
        var p = UITargetArrow.Place(new Vector3(vx, vy, vz), 0.12f, 0.2f, 0.08f, out bool on);
        Assert.Equal(onScreen, on);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    /// <summary>
    /// Follows one banner queue through four kills. Each kill is news for several missions at once,
    /// so the test can tell what is shown now from what is still waiting.
    /// </summary>
    [Fact]
    public void AKillThatAdvancesThreeOtherMissionsShowsTheirBannersOneAfterAnother()
    {
        using var rig = new UIRig();
        // The empty id lets any kill count, so these missions differ just in goal and damage type.
        // The braces after validateCondition set fields on the object the def already has, which
        // must therefore not be null.
        MissionDef Kill(string name, int qty, DamageType type) => new()
        {
            Name = name, desc = name + " {0}",
            validateCondition = { validateConditionType = MissionType.KILL_X_AIS, validateConditionId = "", validateQty = qty, validateConditioDamageType = type },
        };
        var catalogue = rig.Missions.Def.allMissions;
        catalogue.AddRange(new[] { Kill("Any", 5, DamageType.DT_ANY), Kill("One", 1, DamageType.DT_ANY), Kill("Drop", 5, DamageType.DT_FALL) });
        // The new defs must be in the catalogue before they can be found by name. Open comes first
        // and starts as the selected mission.
        rig.Missions.ForceMissions(new[] { "Open", "Any", "One", "Drop" }.Select(n => rig.Missions.FindDef(n)!).ToList());
        rig.Play();
        var notif = rig.Hud.missionsNotifs!;
        // Last can still hold an old banner after it has closed, so the active flag decides
        // whether a name is returned.
        string? Banner() => notif.notifAnim!.SceneObject.ActiveSelf ? notif.Last?.missionData.missionId : null;

        rig.Missions.IncrementCondition(MissionType.PASS_ZONE, 1, "Open", DamageType.DT_ANY); // the selected one: on the HUD
        rig.Frames(1);
        Assert.Null(Banner());

        // This single kill moves three missions: One reaches 1/1 and is shown, while Any and Drop
        // wait, hence two pending.
        rig.Kill(Vector3.Zero);
        rig.Frames(1);
        Assert.Equal("One", Banner()); // complete ones go first
        Assert.True(notif.completeTitle!.ActiveSelf);
        Assert.Equal(2, notif.pendingNotifs.Count);

        rig.Seconds(notif.notifDuration + 0.1f);
        Assert.Equal(("Any", "1/5"), (Banner(), notif.progress!.text));
        Assert.False(notif.completeTitle.ActiveSelf);
        rig.Kill(Vector3.Zero); // news of the mission on screen refreshes it; the other one waits once
        Assert.Equal(("Any", "2/5"), (Banner(), notif.progress.text));
        Assert.Single(notif.pendingNotifs);

        // Drop was queued at 1/5 and the second kill came while it waited. It now reads 2/5, so
        // the waiting entry took on the new progress instead of being shown twice.
        rig.Seconds(notif.notifDuration + 0.1f);
        Assert.Equal(("Drop", "2/5"), (Banner(), notif.progress.text));
        Assert.Empty(notif.pendingNotifs);
        rig.Seconds(notif.notifDuration + 1f);
        Assert.Null(Banner()); // gone once nothing waits

        // A mission that becomes the selected one while its news waits is on the HUD: no banner for it.
        MissionsController.MissionDefData Of(string id) => rig.Missions.GetCurrentMissionsDataWithDef().First(m => m.missionData.missionId == id);
        // One is complete and gives no more news, so the third kill shows Any and leaves just Drop
        // waiting.
        rig.Kill(Vector3.Zero);
        rig.Frames(1);
        Assert.Equal("Any", Banner());
        Assert.Single(notif.pendingNotifs);
        rig.Missions.SetMissionSelected(Of("Drop"));
        rig.Seconds(notif.notifDuration + 0.5f);
        Assert.Null(Banner());
        Assert.Empty(notif.pendingNotifs);

        // News on screen and waiting when the level ends belongs to it: the next level starts without it.
        rig.Missions.SetMissionSelected(Of("Open"));
        // Open is selected again so that Drop is no longer on the HUD, and the fourth kill can put
        // one banner up and one in the queue before the level ends.
        rig.Kill(Vector3.Zero);
        rig.Frames(1);
        Assert.Equal(("Any", "4/5"), (Banner(), notif.progress.text));
        Assert.Single(notif.pendingNotifs);
        rig.Core.Warmup(1);
        rig.Frames(4);
        rig.App.Go();
        rig.Frames(2);
        Assert.Null(Banner());
        Assert.Empty(notif.pendingNotifs);
    }

    [Fact]
    public void TheSectionStripShowsTheLevelsSectionsWithTheCurrentAndTheCompletedOnes()
    {
        using var rig = new UIRig();
        // The number of sections is set before play because the strip is built for the level when
        // it starts.
        rig.Builder.Sections = 3;
        rig.Play();
        var strip = rig.Hud.sectionsProgression!;
        (bool, bool)[] States() => strip.sections.Select(s => (s.IsCurrent, s.IsComplete)).ToArray();
        Assert.Equal(3, strip.sections.Count);
        Assert.Equal(3, strip.sectionsCont!.ChildCount);
        Assert.Equal(("1", true), (strip.startSection!.levelTxt!.text, strip.startSection.IsComplete));
        // The last section carries a level number, and it is the one the player reaches next: 2
        // while playing level 1.
        Assert.Equal(new[] { false, false, true }, strip.sections.Select(s => s.levelCont!.ActiveSelf));
        Assert.Equal("2", strip.sections[2].levelTxt!.text);
        Assert.Equal(new[] { (true, false), (false, false), (false, false) }, States());
        var bar = strip.sections[0].fills[0];
        Assert.Equal(strip.sections[0].currentColor, bar.color);

        // A finished section stays current while its ending runs, so it is briefly both current
        // and complete, and the completed colour wins.
        rig.Core.EndSection();
        Assert.Equal(new[] { (true, true), (false, false), (false, false) }, States());
        Assert.Equal(strip.sections[0].completeColor, bar.color);
        // The builder's index is moved by hand. The strip passes on to the next section once the
        // ending duration is over, and the extra 0.1 steps past that boundary.
        rig.Builder.SectionIndex = 1;
        rig.Seconds(rig.Core.def!.sectionEndingDuration + 0.1f);
        Assert.Equal(new[] { (false, true), (true, false), (false, false) }, States());
        Assert.Equal(strip.sections[1].currentColor, strip.sections[1].fills[0].color);

        // A new level starts over with its own numbers.
        rig.Builder.Sections = 1;
        rig.Builder.SectionIndex = 0;
        // Level index 4 is shown counted from one, so the strip runs from 5 to 6.
        rig.Core.Warmup(4);
        rig.Frames(4);
        rig.App.Go();
        rig.Frames(2);
        Assert.Equal(("5", "6"), (strip.startSection.levelTxt.text, strip.sections.Single().levelTxt!.text));
        // Going from three sections to one has to take the surplus objects out of the container,
        // not just hide them.
        Assert.Equal(1, strip.sectionsCont.ChildCount);
    }
}
