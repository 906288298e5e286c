/*
 * Tests the core game's state machine, from warm-up through play and section changes to a win or a
 * loss, with the missions, score, combo, currencies and revive that hang on it. CoreFixture
 * supplies the controller, a recording builder, the mission data and a log of event names. Ready
 * brings a level to GS_READY, Started takes it on into play, and Frames moves time. Missions added
 * before the first warm-up stand for a restored save and are kept unless the batch is already won.
 */
using VELT.Damageable;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Game.Tests.Core;

/// <summary>
/// Each test builds and disposes its own fixture. A frame lasts 1/64 s, so the 2 s level ends
/// around frame 128; the frame counts below are chosen on either side of such limits.
/// </summary>
public sealed class CoreControllerTests
{
    /// <summary>
    /// Generation is asked for within the Warmup call, after preparing and cleaning up, but takes
    /// three frames. Two frames must therefore leave the state in warm-up and the third must end
    /// it.
    /// </summary>
    [Fact]
    public void WarmupCleansGeneratesAndReachesReadyOnceGenerationCompletes()
    {
        using var f = new CoreFixture(generationFrames: 3);
        f.Core.Warmup(0);
        Assert.Equal("GS_WARMUP", f.State);
        Assert.Equal(0, f.Core.CurrentLevelIdx);
        Assert.Same(f.Def.progression!.levels[0], f.Core.CurrentLevelDef);
        Assert.Equal(new[] { "prepare", "cleanup", "generate" }, f.Builder.Calls);
        f.Frames(2);
        Assert.Equal("GS_WARMUP", f.State);
        f.Frames(1);
        Assert.Equal("GS_READY", f.State);
        Assert.Equal(new[] { "warmup", "ready" }, f.Events);
        Assert.Null(f.Core.GetCurrentInputsListener());
    }

    /// <summary>
    /// A missing builder is a warning and not a dead end: with nothing to wait for, the ready state
    /// is reached inside the Warmup call, before any frame.
    /// </summary>
    [Fact]
    public void WithoutALevelBuilderTheWarmupLogsAndStillGetsReady()
    {
        using var f = new CoreFixture(withBuilder: false);
        using var cap = Log.Capture();
        f.Core.Warmup(0);
        Assert.Equal("GS_READY", f.State);
        Assert.True(cap.Contains(LogLevel.Warning, "no level builder"));
    }

    /// <summary>
    /// The seed repeats only when replay is on and the level index is unchanged. The builder's
    /// first random draws are compared too, which shows that the seed reaches the generator.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, true)]
    [InlineData(false, 0, 0, false)]
    [InlineData(true, 0, 1, false)]
    public void WarmupSeed(bool replaySameLevels, long first, long second, bool sameSeed)
    {
        using var f = new CoreFixture(replaySameLevels: replaySameLevels);
        f.Ready(first);
        int seed = f.Core.CurrentSeed;
        f.Ready(second);
        Assert.Equal(sameSeed, seed == f.Core.CurrentSeed);
        Assert.Equal(sameSeed, f.Builder.FirstDraws[0] == f.Builder.FirstDraws[1]);
        // Preparation follows the level index and not the seed: a second warm-up of the same level
        // skips it even when the seed is new.
        Assert.Equal(first == second ? 1 : 2, f.Builder.Calls.Count(c => c == "prepare"));
    }

    /// <summary>
    /// Two warm-ups of level 0 keep the restored mission. Level 1 brings its own batch, and going
    /// back to level 0 draws a new one instead of bringing the restored mission back. The ids are
    /// sorted because the draw order does not matter here.
    /// </summary>
    [Fact]
    public void FirstWarmupKeepsRestoredMissionsAndNewLevelsGetFreshOnes()
    {
        using var f = new CoreFixture();
        var restored = f.Add(timed: true);
        f.Ready(0);
        f.Ready(0);
        Assert.Equal(new[] { restored.missionId }, f.BatchIds);
        f.Ready(1);
        Assert.Equal(new[] { "Forced" }, f.BatchIds);
        f.Ready(0);
        Assert.Equal(new[] { "EasyA", "EasyB" }, f.BatchIds.Order());

        // With nothing restored there is nothing to keep, so even the first warm-up fills the
        // batch.
        using var empty = new CoreFixture();
        empty.Ready(0);
        Assert.Equal(2, empty.BatchIds.Length);
    }

    /// <summary>
    /// The timed mission is complete and the open one is not timed, so the batch already counts as
    /// won and the first warm-up replaces it. With an open timed mission it would have been kept.
    /// </summary>
    [Fact]
    public void ARestoredBatchOfAWonLevelIsReplacedAtLaunch()
    {
        using var f = new CoreFixture();
        f.Add(timed: true, complete: true);
        f.Add(timed: false);
        f.Ready(1);
        Assert.Equal(new[] { "Forced" }, f.BatchIds);
    }

    /// <summary>
    /// Each value in the array adds one unfinished mission and says whether it is timed. Only an
    /// unfinished timed mission turns the end of the countdown into a loss.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], "GS_WON")]                       // no missions at all
    [InlineData(new[] { false }, "GS_WON")]                   // only an unfinished mission that is not timed
    [InlineData(new[] { true }, "GS_GAME_OVER")]              // an unfinished timed mission
    public void CountdownEnd(bool[] unfinishedTimed, string expected)
    {
        using var f = new CoreFixture();
        f.Started();
        // Removes the missions the warm-up gave the level, so the outcome depends on the row
        // alone.
        f.Missions.GetSavedData().currentMissionBatch.Clear();
        foreach (bool timed in unfinishedTimed) f.Add(timed);
        // Each row also gets a finished timed mission, which must not stand in the way of a win.
        f.Add(timed: true, complete: true);
        // 127 frames leave 1/64 s on the clock, so play must still be running; two more pass the
        // end.
        f.Frames(127); // the level lasts 2 s
        Assert.Equal("GS_STARTED", f.State);
        f.Frames(2);
        Assert.Equal(expected, f.State);
        Assert.Equal(expected == "GS_WON" ? "won" : "over", f.Events[^1]);
    }

    /// <summary>
    /// Both missions are added before the first warm-up, which keeps them. Completing one of two
    /// changes nothing; completing the second wins without waiting for the countdown.
    /// </summary>
    [Fact]
    public void CompletingTheLastTimedMissionWinsAtOnce()
    {
        using var f = new CoreFixture();
        var a = f.Add(timed: true);
        var b = f.Add(timed: true);
        f.Started();
        f.Complete(a);
        Assert.Equal("GS_STARTED", f.State);
        f.Complete(b);
        Assert.Equal("GS_WON", f.State);
    }

    [Fact]
    public void ABatchCompletedOnTheLastFrameOfTheCountdownWins()
    {
        using var f = new CoreFixture();
        var late = f.Add(timed: true);
        f.Started();
        f.Frames(127);
        // Frame 128 brings the clock to zero, and this hook completes the mission as the next
        // frame begins, before the loss is decided. The check on late.complete makes it act once
        // and keeps it idle in the second half of the test.
        f.World.FrameStarted += () => { if (f.Core.levelTimeController!.TimeRemaining <= 0f && !late.complete) f.Complete(late); };
        f.Frames(2);
        Assert.Equal("GS_WON", f.State);
        Assert.Equal(new[] { "won" }, f.Events.Where(e => e is "won" or "over"));

        // One frame too late: the countdown has lost the level and the completion changes nothing.
        f.Ready();
        // Added after the warm-up, because the batch just won is replaced there.
        var missed = f.Add(timed: true);
        f.Core.Go();
        f.Frames(130);
        Assert.Equal("GS_GAME_OVER", f.State);
        f.Complete(missed);
        Assert.Equal("GS_GAME_OVER", f.State);
    }

    /// <summary>
    /// The first result stands, whichever it is. The event count is 1 although Win is called three
    /// times: once after a loss, once for real and once on a level already won.
    /// </summary>
    [Fact]
    public void AFinishedGameStaysFinished()
    {
        using var f = new CoreFixture();
        f.Started();
        f.Core.GameOver();
        f.Core.Win();
        Assert.Equal("GS_GAME_OVER", f.State);

        f.Started();
        f.Core.Win();
        f.Core.GameOver();
        Assert.Equal("GS_WON", f.State);
        f.Core.Win();
        Assert.Equal(1, f.Events.Count(e => e == "won"));
    }

    /// <summary>
    /// A loss is taken only during play: neither the ready state nor a section ending gives way to
    /// it.
    /// </summary>
    [Fact]
    public void GameOverOutsidePlayIsIgnored()
    {
        using var f = new CoreFixture();
        f.Ready();
        f.Core.GameOver();
        Assert.Equal("GS_READY", f.State);
        f.Core.Go();
        f.Core.EndSection();
        f.Core.GameOver();
        Assert.Equal("GS_SECTION_ENDING", f.State);
    }

    /// <summary>
    /// The second Go neither raises another event nor touches the clock. After ten frames of play
    /// and a section change, the countdown is back at its full 2 s and does not resume where it
    /// stopped.
    /// </summary>
    [Fact]
    public void GoStartsOnceAndTheCountdownRunsFromEachEntryIntoPlay()
    {
        using var f = new CoreFixture();
        f.Started();
        f.Core.Go();
        Assert.Equal(1, f.Events.Count(e => e == "started"));
        Assert.Equal(2f, f.Core.levelTimeController!.TimeRemaining);

        // Section ending, then transition, each left once strictly past its duration.
        f.Frames(10);
        f.Core.EndSection();
        f.Frames(32); // 0.5 s
        Assert.Equal("GS_SECTION_ENDING", f.State);
        f.Frames(1);
        Assert.Equal("GS_SECTION_TRANSTION", f.State);
        // The transition lasts 1 s: after 64 frames it has reached its duration but not passed it,
        // and frame 65 leads back into play.
        f.Frames(64);
        Assert.Equal("GS_SECTION_TRANSTION", f.State);
        f.Frames(1);
        Assert.Equal("GS_STARTED", f.State);
        Assert.Equal(2f, f.Core.levelTimeController.TimeRemaining);
    }

    /// <summary>
    /// The open timed mission makes the countdown end in a loss, which Revive needs. The revive is
    /// used up for the rest of this game, and the next warm-up grants a new one.
    /// </summary>
    [Fact]
    public void OneRevivePerGameRestartsTheCountdown()
    {
        using var f = new CoreFixture();
        f.Add(timed: true);
        f.Started();
        f.Frames(130);
        Assert.Equal("GS_GAME_OVER", f.State);
        Assert.True(f.Core.CanRevive());
        f.Core.Revive();
        Assert.Equal("GS_STARTED", f.State);
        Assert.False(f.Core.CanRevive());
        Assert.Equal(2f, f.Core.levelTimeController!.TimeRemaining);
        Assert.Equal("revive", f.Events[^1]);
        f.Frames(130);
        Assert.Equal("GS_GAME_OVER", f.State);

        f.Ready();
        Assert.True(f.Core.CanRevive());
    }

    /// <summary>
    /// Of 30 hit points the first shot leaves 10 and the second brings the creature down, which
    /// loses the level. Reviving gives back all 30, so a later hit of exactly 30 is needed to lose
    /// again.
    /// </summary>
    [Fact]
    public void ACreatureShotDownLosesTheLevelAndARevivedOneComesBackWhole()
    {
        using var f = new CoreFixture();
        var template = new SceneObject("creature", null, active: false);
        template.AddComponent<CoreWarmupSceneTests.StubPlayer>();
        template.AddComponent<VELT.Damageable.Damageable>().initHp = 30;
        // Set before Started, because the warm-up makes the level's creature from this template.
        f.Def.player.playerTemplate = template;
        f.Add(timed: true);
        f.Started();
        var hp = f.Core.PlayerDamageable!;
        hp.SceneObject.SetActive(true); // the stand-in template is kept inactive, and so is its copy
        var shot = new VELT.Damageable.DamagerData(null, VELT.Damageable.DamageType.DT_SNIPER);
        hp.TakeDamages(20, shot);
        Assert.Equal("GS_STARTED", f.State);
        hp.TakeDamages(20, shot);
        Assert.Equal("GS_GAME_OVER", f.State);
        Assert.Equal("over", f.Events[^1]);

        f.Core.Revive();
        Assert.Equal("GS_STARTED", f.State);
        Assert.Equal(30, hp.CurrentHp);
        hp.TakeDamages(30, shot);
        Assert.Equal("GS_GAME_OVER", f.State);

        // Shot down while a section ends: the loss waits for play to resume.
        f.Core.Revive();
        f.Core.EndSection();
        hp.TakeDamages(30, shot);
        Assert.Equal("GS_SECTION_ENDING", f.State);
        // The section ending takes 33 frames and the transition 65, so play resumes at frame 98
        // and the pending loss falls within the last frames.
        f.Frames(100);
        Assert.Equal("GS_GAME_OVER", f.State);

        // The next level's creature is the one watched; the old one is gone with its level.
        f.Ready();
        var next = f.Core.PlayerDamageable!;
        Assert.NotSame(hp, next);
        next.SceneObject.SetActive(true);
        // Kills the new creature before play starts. The state stays ready, in line with a loss
        // being ignored outside play.
        next.TakeDamages(30, shot);
        Assert.Equal("GS_READY", f.State);
    }

    /// <summary>
    /// The soldier carries a KillTarget and the civilian does not, so the civilian's death counts
    /// for nothing. Both kills of the soldier count and feed the combo, but the 10 points come from
    /// the fall alone, as the fixture has no kill type for explosions. The next warm-up clears all
    /// three figures.
    /// </summary>
    [Fact]
    public void KillsCountComboAndScoreByKillType()
    {
        using var f = new CoreFixture();
        f.Started();
        var ai = new SceneObject("Soldier");
        var damageable = ai.AddComponent<VELT.Damageable.Damageable>();
        ai.AddComponent<KillTarget>().damageable = damageable;
        var untargeted = new SceneObject("Civilian").AddComponent<VELT.Damageable.Damageable>();
        f.Core.RegisterAi(ai.GetComponent<KillTarget>()!);
        f.Core.RegisterAi(untargeted);
        var kills = new List<DamageType>();
        f.Core.onKillTarget.AddListener((t, d) => kills.Add(d.killer.type));

        damageable.Kill(new DamagerData(null, DamageType.DT_FALL));
        damageable.Kill(new DamagerData(null, DamageType.DT_EXPLOSION)); // no kill type: counts, scores nothing
        untargeted.Kill(new DamagerData(null, DamageType.DT_FALL));

        Assert.Equal(2, f.Core.KillCount);
        Assert.Equal(2, f.Core.comboController!.CurrentCombo);
        Assert.Equal(10, f.Core.scoreController!.Score);
        Assert.Equal(new[] { DamageType.DT_FALL, DamageType.DT_EXPLOSION }, kills);

        f.Ready();
        Assert.Equal(0, f.Core.KillCount);
        Assert.Equal(0, f.Core.scoreController.Score);
        Assert.Equal(0, f.Core.comboController.CurrentCombo);
    }

    /// <summary>
    /// Paying out marks the mission's reward as taken, so it cannot be won twice. Multiplying then
    /// adds 80 to the 40 already won, which makes 120, and the second call adds nothing and raises
    /// no event. A new warm-up clears both the sum and the multiplied mark.
    /// </summary>
    [Fact]
    public void CurrenciesAreWonAndMultipliedOnce()
    {
        using var f = new CoreFixture();
        var gains = new List<int>();
        f.Core.currenciesController.onWinCurrencies.AddListener((n, _) => gains.Add(n));
        int multiplied = 0;
        f.Core.currenciesController.onMultiplyCurrencies.AddListener(() => multiplied++);
        f.Started();
        var done = f.Add(timed: true, complete: true, rewards: 40);
        Assert.Equal(40, f.Core.GetCurrenciesToWin());
        f.Core.WinCurrencies();
        Assert.True(done.rewardsTaken); // paid once: nothing is pending any more
        Assert.Equal(0, f.Core.GetCurrenciesToWin());
        f.Core.currenciesController.MultiplyCurrencies(null);
        f.Core.currenciesController.MultiplyCurrencies(null);
        Assert.Equal(120, f.Core.currenciesController.CurrenciesWon);
        Assert.Equal(new[] { 40, 80 }, gains);
        Assert.Equal(1, multiplied);

        f.Ready();
        Assert.Equal(0, f.Core.currenciesController.CurrenciesWon);
        Assert.False(f.Core.currenciesController.CurrenciesMultiplied);
    }
}
