/*
 * Tests the score, combo, level countdown and experience components one at a time, each on a bare
 * scene object. A new World is made first, time moves only through Tick, and listeners collect
 * what the components raise. Frame lengths are powers of two, so limits can be tested exactly at
 * the boundary and not just near it.
 */
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Timing;

namespace VELT.Game.Tests.Core;

public sealed class ScoreComboTimerTests
{
    const float Frame = 1f / 64f; // exact in binary, so game-time sums compare exactly

    /// <summary>
    /// The definition is in place before the ComboController is added, since the combo takes its
    /// maximum pause from there. A World must already exist.
    /// </summary>
    static ComboController Combo(float maxDuration)
    {
        var core = new SceneObject("Core");
        core.AddComponent<CoreDefProvider>().coreDef = new CoreDef { comboMaxDuration = maxDuration };
        return core.AddComponent<ComboController>();
    }

    [Fact]
    public void ScoreAddsAndReportsEachGain()
    {
        var world = new World();
        var score = new SceneObject("s").AddComponent<ScoreController>();
        var seen = new List<(int, Transform?, ScoreType)>();
        score.onScore.AddListener((a, t, k) => seen.Add((a, t, k)));
        score.IncScore(5, score.Transform, ScoreType.DEFAULT_SCORE);
        score.IncScore(7, null, ScoreType.DEFAULT_SCORE);
        Assert.Equal(12, score.Score);
        // The listener gets the single gain and not the total: 5 then 7, while Score reads 12. A
        // null transform is passed on as it is.
        Assert.Equal(new[] { (5, (Transform?)score.Transform, ScoreType.DEFAULT_SCORE), (7, null, ScoreType.DEFAULT_SCORE) }, seen);
        score.Reset();
        Assert.Equal(0, score.Score);
    }

    [Fact]
    public void ComboExpiresAfterTheMaximumPauseAndAKillExactlyAtItExtendsIt()
    {
        var world = new World();
        var combo = Combo(4 * Frame);
        var counts = new List<int>();
        combo.onComboUpdated.AddListener(() => counts.Add(combo.CurrentCombo));
        world.Tick(Frame);
        combo.IncCombo(1);
        // The pause is now four frames, equal to the maximum. Expiry needs more than that, so the
        // kill below raises the combo to 2 and restarts the pause.
        for (int i = 0; i < 4; i++) world.Tick(Frame);
        Assert.Equal(1, combo.CurrentCombo); // exactly the maximum pause: still alive
        combo.IncCombo(1);
        for (int i = 0; i < 4; i++) world.Tick(Frame);
        Assert.Equal(2, combo.CurrentCombo);
        // The fifth frame after the last kill passes the limit and ends the combo.
        world.Tick(Frame);
        Assert.Equal(0, combo.CurrentCombo);
        // One more tick shows that the end is reported once: the list holds a single 0.
        world.Tick(Frame);
        Assert.Equal(new[] { 1, 2, 0 }, counts);
    }

    [Fact]
    public void ComboResetRaisesNothing()
    {
        var world = new World();
        var combo = Combo(1f);
        combo.IncCombo(3);
        int raised = 0;
        // Added after IncCombo, so only a call made by Reset or the later tick could be counted.
        combo.onComboUpdated.AddListener(() => raised++);
        combo.Reset();
        world.Tick(Frame);
        Assert.Equal(0, combo.CurrentCombo);
        Assert.Equal(0, raised);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void CountdownWithoutAPositiveDurationNeverEnds(float duration)
    {
        var world = new World();
        var timer = new SceneObject("t").AddComponent<LevelTimeController>();
        int ended = 0;
        timer.onTimeEnd.AddListener(() => ended++);
        // float.MaxValue means that no countdown is running; a duration of zero or less leaves it
        // that way.
        Assert.Equal(float.MaxValue, timer.TimeRemaining);
        timer.StartLevel(duration);
        for (int i = 0; i < 10; i++) world.Tick(Frame);
        Assert.Equal(float.MaxValue, timer.TimeRemaining);
        Assert.Equal(0, ended);
    }

    [Fact]
    public void CountdownEndsOnceAndRestartsAtFullLength()
    {
        var world = new World();
        var timer = new SceneObject("t").AddComponent<LevelTimeController>();
        int ended = 0;
        timer.onTimeEnd.AddListener(() => ended++);
        timer.StartLevel(4 * Frame);
        for (int i = 0; i < 3; i++) world.Tick(Frame);
        Assert.Equal(Frame, timer.TimeRemaining);
        // The first of these five ticks uses up the last frame; the other four would reveal a
        // second onTimeEnd or a negative remainder.
        for (int i = 0; i < 5; i++) world.Tick(Frame);
        Assert.Equal(1, ended);
        Assert.True(timer.Finished);
        Assert.Equal(0f, timer.TimeRemaining);

        timer.StartLevel(4 * Frame);
        Assert.False(timer.Finished);
        Assert.Equal(4 * Frame, timer.TimeRemaining);
        // Reset stops the countdown but keeps LevelDuration. The eight ticks below are twice that
        // length, and ended stays at 1.
        timer.Reset();
        Assert.Equal(float.MaxValue, timer.TimeRemaining);
        Assert.Equal(4 * Frame, timer.LevelDuration);
        for (int i = 0; i < 8; i++) world.Tick(Frame);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void CountdownFreezesWithTime()
    {
        var world = new World();
        var timer = new SceneObject("t").AddComponent<LevelTimeController>();
        timer.StartLevel(1f);
        Time.TimeScale = 0f;
        // With a time scale of 0, ticks add no game time, so the full second remains.
        for (int i = 0; i < 10; i++) world.Tick(Frame);
        Assert.Equal(1f, timer.TimeRemaining);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void GainXpOfNothingChangesNothing(float xp)
    {
        var world = new World();
        var exp = new SceneObject("x").AddComponent<Experience>();
        exp.experienceCurve = new DataCurve { steps = { 10 } };
        int raised = 0;
        // Zero or negative experience must not even raise the event, so a listener never sees an
        // empty gain.
        exp.didGainXp.AddListener(_ => raised++);
        Assert.Equal(0, exp.GainXp(xp));
        Assert.Equal(0f, exp.currentXp);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void GainXpReportsWholeLevelsGained()
    {
        var world = new World();
        var exp = new SceneObject("x").AddComponent<Experience>();
        exp.experienceCurve = new DataCurve { steps = { 10, 20 }, infiniteStepsMultiplier = 2f };
        var ups = new List<int>();
        exp.didLevelUp.AddListener(ups.Add);
        // The first two levels take 10 + 20 = 30. The remaining 5 count towards the third step of
        // 20 × 2 = 40, giving 5 / 40 = 0.125.
        Assert.Equal(2, exp.GainXp(35f));
        Assert.Equal(0.125f, exp.GetCurrentLevelRatio(), 5);
        Assert.Equal(0, exp.GainXp(1f));
        // Two levels gained at once raise a single event with the value 2, and the extra point,
        // which completes no level, raises none.
        Assert.Equal(new[] { 2 }, ups);
    }
}
