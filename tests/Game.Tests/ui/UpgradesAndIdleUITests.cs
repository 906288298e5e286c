/*
 * Plays the upgrade menu and the idle rewards popup through UIRig with scripted taps, checking the
 * labels, the coins and the game state after each step. Def supplies the upgrades for both tests,
 * and savedData sets the last collection time, which decides whether an idle offer appears.
 */
using System.Numerics;
using VELT.Engine.Timing;
using VELT.Game.Tests.Meta;
using VELT.Game.Tests.Services;
using VELT.Meta;
using VELT.Services;

namespace VELT.Game.Tests.UI;

public sealed class UpgradesAndIdleUITests
{
    /// <summary>
    /// One price with maxLevel 2 means a single purchase tops out grab_count. The value 60 of
    /// idle_rate is the hourly idle reward, because UIRig ties the rate to that id.
    /// </summary>
    static UpgradableDef Def() => new()
    {
        upgradableList =
        {
            UpgradesRig.Table("grab_count", costs: new[] { 50 }, values: new[] { 3f }, maxLevel: 2),
            UpgradesRig.Table("idle_rate", costs: new[] { 500 }, values: new[] { 60f }),
        },
    };

    [Fact]
    public void A_tap_on_an_upgrade_buys_it_with_the_coins_shown_and_does_not_start_the_level()
    {
        // A collection just now: no idle offer in the way.
        using var rig = new UIRig(upgrades: Def(), savedData: d =>
        {
            d.lastIdleGetTime = WallClock.UtcNowTicks;
            d.inventory.SetCount(SavedDataTUType.CURRENCY, 60);
        });
        rig.Frames(4);
        var buttons = rig.StartScreen.uiUpgradeMenu!.buttons;
        Assert.Equal(2, buttons.Count);
        var grab = buttons[0];
        Assert.Equal(("LVL 1", true), (grab.level!.text, grab.button!.interactable));
        Assert.Contains("50", grab.costText!.text);
        Assert.False(buttons[1].button!.interactable); // 500 coins: out of reach

        rig.Tap(UIRig.CentreOf(grab));
        // The button lies on the start screen, so the state shows that the tap did not also start
        // a run.
        Assert.Equal("GS_READY", rig.State);
        // 60 coins less the price of 50.
        Assert.Equal(10, rig.App.appInventoryController!.GetCurrencies());
        Assert.Equal(("LVL 2", "MAX", false), (grab.level.text, grab.costText.text, grab.button.interactable));

        rig.Tap(UIRig.CentreOf(grab)); // at its maximum: nothing
        Assert.Equal(10, rig.App.appInventoryController.GetCurrencies());
    }

    [Theory]
    [InlineData(false, false, 30)] // no video: no multiply button
    [InlineData(true, false, 30)]  // the video was not watched: the popup stays, collect pays the amount
    [InlineData(true, true, 60)]
    public void The_idle_popup_pauses_the_game_pays_once_and_gives_the_clock_back(bool video, bool watched, long paid)
    {
        // Half an hour is 1800 seconds, inside the rig's limits of 300 to 3600, so an offer is
        // made and not cut short.
        using var rig = new UIRig(upgrades: Def(), savedData: d => d.lastIdleGetTime = WallClock.UtcNowTicks - TimeSpan.TicksPerHour / 2);
        var brine = new FakeBrine { VideoAvailable = video, VideoWatched = watched };
        brine.Install();
        try
        {
            rig.Frames(3);
            var popup = rig.Root.idlePopup!;
            Assert.True(popup.IsShown);
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(30, rig.Idle!.CurrentOffer); // 60 an hour for half an hour
            Assert.Contains("30", popup.currency!.text);
            Assert.Equal(video, popup.doubleBtn!.SceneObject.ActiveInHierarchy);

            if (video)
            {
                Assert.Equal("x2", popup.doubleCurrencyBtn!.text);
                rig.Tap(UIRig.CentreOf(popup.doubleBtn));
                Assert.Contains("video:", brine.Calls);
                // A watched video collects and closes the popup by itself; an unwatched one leaves
                // it open for the collect button below.
                Assert.Equal(!watched, popup.IsShown);
            }
            if (popup.IsShown) rig.Tap(UIRig.CentreOf(popup.collectBtn!));
            popup.CollectAndQuit(); // a second collect pays nothing more
            // Half a second of frames lets the popup finish closing before its object is checked
            // for being inactive.
            rig.Frames(30);
            Assert.False(popup.SceneObject.ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
            // The offer of 30 is doubled to 60 only by a watched video, through the rig's
            // rewardedVideoMultiplier of 2.
            Assert.Equal(paid, rig.App.appInventoryController!.GetCurrencies());
            Assert.Equal(0, rig.Idle.CurrentOffer);
            rig.Frames(30);
            Assert.False(popup.IsShown); // offered once
        }
        finally
        {
            // These set static state again, so they sit in the finally block to run even when an
            // assertion fails; the rig is disposed after them.
            MetaBrine.Init();
            VELT.Toolkit.ABTest.ABFeaturesController.Init();
        }
    }
}
