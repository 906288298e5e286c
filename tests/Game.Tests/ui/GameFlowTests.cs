/*
 * Plays the game's screens from start to next level: the start screen, play, victory with its coin
 * payout, game over with retry, the back key and popups. Most tests drive a UIRig, which taps at
 * screen points and advances frames or seconds, then read the state name, the visible screen and
 * the coin balance. The last test loads the real main scene and feeds touches through a scripted
 * input backend. Waiting matters throughout: screens follow the core's state a little later, and
 * buttons, counters and coin flights need time before their results can be checked.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Game.Tests.Core;
using VELT.Game.Tests.Player;
using VELT.Game.Tests.Services;
using VELT.Services;
using VELT.Toolkit.ABTest;
using VELT.Toolkit.UI;
using VELT.UI;

namespace VELT.Game.Tests.UI;

public sealed class GameFlowTests
{
    /// <summary>
    /// Misses the play button on the start screen, yet lies where a finger steers during play, so
    /// the same tap can show both behaviours.
    /// </summary>
    static readonly Vector2 Middle = new(270, 480);

    [Fact]
    public void TheStartScreenWaitsForATapOnPlayThatStartsTheLevelWithoutReachingTheCreature()
    {
        using var rig = new UIRig();
        // Gives the level time to finish warming up; a tap on play is only useful once the state
        // is GS_READY.
        rig.Frames(4);
        Assert.Equal("GS_READY", rig.State);
        var start = rig.StartScreen;
        Assert.True(start.IsShown);
        Assert.Equal("LEVEL 1", start.level!.text);
        Assert.False(start.best!.SceneObject.ActiveSelf); // nothing to beat yet
        rig.Frames(30);
        Assert.Equal("GS_READY", rig.State);
        rig.Tap(Middle); // beside the button
        Assert.Equal("GS_READY", rig.State);

        rig.Tap(UIRig.CentreOf(start.playButton!));
        Assert.Equal("GS_STARTED", rig.State);
        // The stub player records the calls it gets, so a missing "down" proves that the tap on
        // play was used up by the interface.
        var creature = (CoreWarmupSceneTests.StubPlayer)rig.Core.CurrentPlayer!;
        Assert.DoesNotContain("down", creature.calls);
        // The start screen goes inactive some frames after the state changes, so its object is
        // checked only after a wait.
        rig.Frames(30);
        Assert.False(start.SceneObject.ActiveSelf);
        Assert.True(rig.Hud.IsShown);
        rig.Tap(Middle); // now the finger steers
        Assert.Contains("down", creature.calls);
    }

    [Fact]
    public void TheVictoryPaysTheMissionRewardsOnceOnCollectAndTheNextLevelWarmsUpBehindTheMainMenu()
    {
        using var rig = new UIRig();
        rig.Play();
        // Two kills at 100 each give the score of 200, the kill count of 2 and the best combo of
        // x2 checked below.
        rig.Kill(Vector3.Zero);
        rig.Kill(Vector3.Zero);
        // The progress is set by hand because completing the mission alone doesn't fill in the
        // "1/1" that its row shows.
        rig.AddMission("Bonus", complete: true).progress = 1;
        rig.Core.Win();
        rig.Frames(1);
        var victory = rig.Victory;
        Assert.True(victory.IsShown);
        Assert.Equal("Victory", rig.Root.TopScreenName);
        Assert.False(rig.Hud.IsShown);
        Assert.Equal("LEVEL COMPLETE", victory.title!.text);
        Assert.True(victory.best!.ActiveSelf); // the first score is the best one
        Assert.Equal("2", victory.kills!.text);
        Assert.Equal("x2", victory.bestCombo!.text);
        Assert.True(victory.continueCoins!.SceneObject.ActiveSelf);
        Assert.False(victory.continueNoCoins!.SceneObject.ActiveSelf);
        var row = victory.missions!.slots[0];
        Assert.Equal("Bonus", victory.missions.Shown.Single().missionData.missionId); // the level's missions, with their coins
        Assert.Equal(("1/1", "30<sprite name=coin>", true), (row.count!.text, row.rewards!.text, row.tick!.ActiveSelf));
        // Taken while the button is showing and used for both taps, so the early and the accepted
        // tap differ only in time.
        var collect = UIRig.CentreOf(victory.continueCoins);

        rig.Tap(collect); // too soon: the finger may still be busy with the game
        Assert.Equal("GS_WON", rig.State);
        // Long enough for the score and coin counters to finish counting up and for the button to
        // start accepting taps.
        rig.Seconds(1.5f);
        Assert.Equal("200", victory.score!.text!.text);
        Assert.Equal("+30 <sprite name=coin>", victory.scoreCounter!.text!.text);
        rig.Seconds(5f);
        Assert.Equal("GS_WON", rig.State); // no time-out: it waits for the button

        rig.Tap(collect);
        Assert.Equal(30, rig.App.appInventoryController!.GetCurrencies());
        Assert.False(victory.continueCoins.SceneObject.ActiveSelf); // gone while the coins fly
        // Called directly because the button is hidden by now; the guard against paying twice must
        // therefore sit in the method, not in the button.
        victory.CollectAndContinue(); // a second press pays nothing more
        // The coins are paid at once, but the move to the next level waits for collectDuration;
        // the extra 0.1 s steps past that limit.
        rig.Seconds(victory.collectDuration + 0.1f);
        Assert.Equal(30, rig.App.appInventoryController.GetCurrencies());
        Assert.Equal(1, rig.Core.CurrentLevelIdx);
        Assert.True(rig.StartScreen.IsShown); // the next level warms up behind it
        Assert.False(victory.IsShown);
        Assert.Equal("LEVEL 2", rig.StartScreen.level!.text);
        Assert.True(rig.StartScreen.best!.SceneObject.ActiveSelf);
        rig.Frames(4);
        Assert.Equal("GS_READY", rig.State);
        // The score starts again at zero for the new level, while the best score shown on the
        // start screen is kept.
        Assert.Equal(0, rig.Core.scoreController!.Score);
    }

    [Fact]
    public void ALevelWithoutCoinsOffersContinueWhichPaysNothing()
    {
        using var rig = new UIRig();
        rig.Play();
        rig.Core.Win();
        rig.Seconds(1f);
        var victory = rig.Victory;
        Assert.False(victory.continueCoins!.SceneObject.ActiveSelf);
        Assert.True(victory.continueNoCoins!.SceneObject.ActiveSelf);
        // Passes both when the gauge button is absent and when it is there but inactive, as only a
        // visible gauge would be wrong here.
        Assert.False(victory.currencyMultiplierGaugeButton.IsAlive() && victory.currencyMultiplierGaugeButton.SceneObject.ActiveSelf);
        rig.Tap(UIRig.CentreOf(victory.continueNoCoins));
        rig.Seconds(victory.collectDuration + 0.1f);
        Assert.Equal(0, rig.App.appInventoryController!.GetCurrencies());
        Assert.Equal(1, rig.Core.CurrentLevelIdx);
        Assert.True(rig.StartScreen.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the video was not watched: the gauge stays stopped and COLLECT still pays the base coins
    public void WithAVideoOnOfferTheStoppedGaugeMultipliesTheCoinsOnce(bool watched)
    {
        using var rig = new UIRig();
        // The fake replaces the shared video service, offering a video and deciding whether it
        // counts as watched, and it records the calls made to it.
        var brine = new FakeBrine { VideoAvailable = true, VideoWatched = watched };
        brine.Install();
        try
        {
            // Added before play so that the victory screen has 30 base coins to multiply.
            rig.AddMission("Bonus", complete: true); // 30 coins
            rig.Play();
            rig.Core.Win();
            rig.Seconds(1f);
            var victory = rig.Victory;
            var gauge = victory.currencyMultiplierGaugeButton!;
            Assert.True(gauge.SceneObject.ActiveInHierarchy);
            Assert.True(victory.continueCoins!.SceneObject.ActiveSelf);

            rig.Tap(UIRig.CentreOf(gauge.button!));
            // Where the gauge stops depends on timing, so the test reads the multiplier and works
            // from it: a 3 must show 90 coins, a 5 must show 150.
            int times = (int)gauge.gaugeMultiply!.MultiplierValue;
            Assert.InRange(times, 2, 5);
            Assert.Equal(30 * times, gauge.GetCurrentValue());
            // The video is asked for only after the stopped gauge has stayed on display for
            // delayStayMultiply.
            rig.Seconds(gauge.delayStayMultiply + 0.1f);
            Assert.Contains("video:multiplyCoins", brine.Calls);
            Assert.Equal(times, (int)gauge.gaugeMultiply.MultiplierValue); // frozen where it was stopped
            if (watched)
            {
                rig.Seconds(victory.collectDuration + 0.1f);
                Assert.Equal(30 * times, rig.App.appInventoryController!.GetCurrencies());
                Assert.True(rig.StartScreen.IsShown);
                // The multiplied coins are already paid, so a late collect must not add the base
                // 30 on top.
                victory.CollectAndContinue(); // gone: nothing more
                Assert.Equal(30 * times, rig.App.appInventoryController.GetCurrencies());
                // The finally block still runs on this early return.
                return;
            }
            Assert.True(victory.IsShown);
            Assert.Equal(0, rig.App.appInventoryController!.GetCurrencies());
            // The gauge gets one try: after an unwatched video its button stays disabled, which
            // leaves only the plain collect.
            Assert.False(gauge.button!.interactable);
            rig.Tap(UIRig.CentreOf(victory.continueCoins));
            rig.Seconds(victory.collectDuration + 0.1f);
            Assert.Equal(30, rig.App.appInventoryController.GetCurrencies());
            Assert.True(rig.StartScreen.IsShown);
        }
        finally
        {
            // Both are set up again because the fake was installed in shared state that would
            // otherwise reach later tests.
            MetaBrine.Init();
            ABFeaturesController.Init();
        }
    }

    [Fact]
    public void TheCoinsOfAWonLevelFlyToTheCoinDisplayWhichCountsThemIn()
    {
        using var rig = new UIRig();
        var coins = rig.Root.hud!.uiCoins!;
        rig.Play();
        Assert.True(coins.keepVisible);
        Assert.Equal("0", coins.coinsCounter!.text!.text);
        rig.AddMission("Bonus", complete: true); // 30 coins waiting
        rig.Core.Win();
        rig.Seconds(1f);
        rig.Victory.CollectAndContinue();
        // Ten frames catch the coins in mid-flight; much later they would have landed and been
        // removed.
        rig.Frames(10);
        var flying = coins.poppingCurrencyCont!.SceneObject.GetComponentsInChildren<UIMoveToTarget>();
        // 30 coins at one flying coin per ten make three.
        Assert.Equal(3, flying.Count); // one coin per ten
        Assert.NotEqual("30", coins.coinsCounter.text.text); // it counts as they land
        rig.Seconds(2f);
        Assert.Empty(coins.poppingCurrencyCont.SceneObject.GetComponentsInChildren<UIMoveToTarget>());
        Assert.Equal("30", coins.coinsCounter.text.text);
        Assert.True(coins.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TimeRunningOutWithAMissionLeftShowsTimesUpAndRetryPlaysTheSameLevelAgain()
    {
        using var rig = new UIRig(levelDuration: 2f);
        rig.AddMission("Open");
        rig.AddMission("Bonus", complete: true); // its reward stays pending: a lost level pays nothing
        rig.Play();
        // Just past the level's 2 seconds, with the mission "Open" still incomplete, so the level
        // ends as lost.
        rig.Seconds(2.1f);
        Assert.Equal("GS_GAME_OVER", rig.State);
        var over = rig.GameOver;
        Assert.True(over.IsShown);
        Assert.False(rig.Victory.IsShown);
        Assert.Equal("TIME'S UP", over.title!.text);
        Assert.False(over.best!.ActiveSelf); // nothing scored
        Assert.False(over.ReviveOffered); // no video on offer
        Assert.True(over.RetryShown);
        Assert.Equal(new[] { "Open", "Bonus" }, over.missions!.Shown.Select(m => m.missionData.missionId)); // what was missing first
        // There may be more row slots than missions, so only the first two are compared.
        Assert.Equal(new[] { false, true }, over.missions.slots.Take(2).Select(r => r.tick!.ActiveSelf));

        rig.Seconds(5f);
        Assert.Equal("GS_GAME_OVER", rig.State); // no time-out: it waits for the button
        rig.Tap(UIRig.CentreOf(over.retryButton!));
        rig.Frames(4);
        Assert.Equal(0, rig.App.appInventoryController!.GetCurrencies());
        // The index stays at 0, so retry replays the level instead of moving on, and the balance
        // above shows that the finished mission paid nothing.
        Assert.Equal(0, rig.Core.CurrentLevelIdx);
        Assert.Equal("GS_READY", rig.State);
        Assert.True(rig.StartScreen.IsShown);
    }

    [Fact]
    public void TheBackKeyOnTheStartScreenAndDuringPlayLeavesTheGameAsItIs()
    {
        using var rig = new UIRig();
        rig.Frames(4);
        rig.Back();
        Assert.True(rig.StartScreen.IsShown);
        Assert.Equal("GS_READY", rig.State);
        // Starts the level without a tap, so the back key is the only input in this test.
        rig.App.Go();
        rig.Frames(2);
        rig.Back();
        Assert.True(rig.Hud.IsShown);
        Assert.Equal("GS_STARTED", rig.State);
    }

    [Fact]
    public void APopupOverPlayKeepsTheFingerFromTheCreatureWhereItLiesAndTheBackKeyClosesIt()
    {
        using var rig = new UIRig();
        rig.Play();
        var popup = new SceneObject("Popup", rig.Root.Transform);
        var rect = popup.AddComponent<RectTransform>();
        // Anchors from (0, 0.5) to (1, 1) with no extra size stretch the popup over the upper half
        // of the screen. Screen y grows upwards, so a tap at y 800 hits it and one at y 200 does
        // not.
        rect.anchorMin = new Vector2(0f, 0.5f);
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        popup.AddComponent<UIImage>();
        popup.AddComponent<UIInputBlocker>();
        var menu = popup.AddComponent<UIMenuBase>();
        menu.hideOnBack = true;
        // The popup was built after the rig, so the menus have to be gathered again before it can
        // be shown and found by the back key.
        rig.Root.Menus.InitSubMenus();
        menu.Show();
        var creature = (CoreWarmupSceneTests.StubPlayer)rig.Core.CurrentPlayer!;

        rig.Tap(new Vector2(270, 800)); // on the popup
        Assert.DoesNotContain("down", creature.calls);
        rig.Tap(new Vector2(270, 200)); // beside it
        Assert.Contains("down", creature.calls);

        // Without clearing, the "down" from the tap beside the popup would make the last check
        // pass by itself.
        creature.calls.Clear();
        rig.Back();
        Assert.False(menu.IsShown);
        Assert.True(rig.Hud.IsShown); // the screen under it stays
        rig.Tap(new Vector2(270, 800));
        Assert.Contains("down", creature.calls);
    }

    [Fact]
    public void ACreatureShotDownLosesTheLevelUnderItsOwnTitle()
    {
        using var rig = new UIRig(levelDuration: 75f);
        rig.UseHurtableCreature(hp: 20);
        rig.AddMission("Open");
        rig.Play();
        // Damage of 20 uses up exactly the 20 hit points. With 75 seconds on the clock, the loss
        // can't come from time running out.
        rig.Core.PlayerDamageable!.TakeDamages(20, UIRig.SniperShot);
        rig.Frames(2);
        Assert.Equal("GS_GAME_OVER", rig.State);
        Assert.True(rig.GameOver.IsShown);
        Assert.Equal("SHOT DOWN", rig.GameOver.title!.text);
    }

    [Fact]
    public void TheMainSceneGoesFromTheStartScreenThroughPlayAndTheBannerToTheNextLevel()
    {
        // Disposed in reverse order, so the world goes first and its data folder after it, both
        // once the finally block has run.
        using var data = new TempDataFolder();
        using var world = new World();
        var previous = Input.Backend;
        var touch = new ScriptedInput();
        Input.Backend = touch;
        try
        {
            SceneLoader.ActiveScene = SceneLoader.LoadAsync("main");
            UIRootController? root = null;
            CoreController? core = null;
            // Loading takes an unknown number of frames, so the loop polls for up to 600, which is
            // 10 seconds of game time. The root appears first and the core is reached through it;
            // each is looked up only until found.
            for (int i = 0; i < 600 && (core is null || core.CurrentState != core.GS_READY); i++)
            {
                world.Tick(1f / 60f);
                root ??= world.FindComponent<UIRootController>();
                core ??= root?.appController?.coreGame;
            }
            world.Tick(1f / 60f); // the interface follows on the next frame
            Assert.NotNull(root);
            Assert.Equal(core!.GS_READY, core.CurrentState);
            Assert.True(root.mainMenu!.IsShown);

            // A first launch offers the idle coins of the longest absence, over the paused game; collect comes first.
            var idle = root.idlePopup!;
            Assert.True(idle.IsShown);
            Assert.Equal(0f, Time.TimeScale);
            var collect = UIRig.CentreOf(idle.collectBtn!);
            // A tap takes two ticks: the touch begins in one and ends in the next. Both use the
            // same point, so it counts as a press on the button.
            touch.Next = ScriptedInput.At(collect.X, collect.Y, TouchPhase.Began);
            world.Tick(1f / 60f);
            touch.Next = ScriptedInput.At(collect.X, collect.Y, TouchPhase.Ended);
            world.Tick(1f / 60f);
            // The popup takes some frames to close, half a second being allowed here, and the time
            // scale must be back at 1 afterwards.
            for (int i = 0; i < 30; i++) world.Tick(1f / 60f);
            Assert.False(idle.SceneObject.ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
            // Only a positive balance is checked, as the test doesn't fix the size of the idle
            // reward.
            Assert.True(root.appController!.appInventoryController!.GetCurrencies() > 0);
            Assert.Equal(core.GS_READY, core.CurrentState);

            var play = UIRig.CentreOf(((UIMainMenu)root.mainMenu).playButton!);
            touch.Next = ScriptedInput.At(play.X, play.Y, TouchPhase.Began);
            world.Tick(1f / 60f);
            touch.Next = ScriptedInput.At(play.X, play.Y, TouchPhase.Ended);
            world.Tick(1f / 60f);
            Assert.Equal(core.GS_STARTED, core.CurrentState);
            Assert.True(root.coreGame!.IsShown);
            Assert.False(root.mainMenu.IsShown);

            core.Win();
            world.Tick(1f / 60f);
            var victory = (UIVictory)root.victory!;
            Assert.True(victory.IsShown);
            // Called directly instead of tapping, so the test needn't wait until the victory
            // buttons accept input.
            victory.Continue();
            Assert.Equal(1, core.CurrentLevelIdx);
            // The next level warms up over several frames too, so the same limit of 600 applies,
            // plus one tick for the interface to catch up.
            for (int i = 0; i < 600 && core.CurrentState != core.GS_READY; i++) world.Tick(1f / 60f);
            world.Tick(1f / 60f);
            Assert.Equal(core.GS_READY, core.CurrentState);
            Assert.True(root.mainMenu.IsShown);
            Assert.Equal("LEVEL 2", ((UIMainMenu)root.mainMenu).level!.text);
        }
        finally
        {
            // The backend and the active scene are static, so they are reset even when a check
            // fails; otherwise later tests would inherit them.
            Input.Backend = previous;
            SceneLoader.ActiveScene = null;
        }
    }
}
