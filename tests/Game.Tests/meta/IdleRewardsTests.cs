/*
 * Runs IdleController inside an app shell with the wall clock pinned, and checks how many coins an
 * absence earns, when they are paid and what gets saved. Launch writes the stored time and coins
 * first and activates the shell last, so the offer is ready when it returns. A test then fetches
 * the offer with GetPendingIdleRewards, may multiply it with ApplyRVRewards, and collects it with
 * ApplyPendingIdleRewards. Coins and times are read from the saved data in memory, and in some
 * tests from disk as well.
 */
using VELT.AppCommon;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Timing;
using VELT.Game.Tests.Core;
using VELT.Meta;
using VELT.Services;
using VELT.Toolkit;
using VELT.Toolkit.ABTest;

namespace VELT.Game.Tests.Meta;

public sealed class IdleRewardsTests : IDisposable
{
    /// <summary>
    /// Stored times are in ticks, so second counts are multiplied by Second before being taken from
    /// or added to this moment.
    /// </summary>
    static readonly long Now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc).Ticks;
    const long Second = TimeSpan.TicksPerSecond;

    /// <summary>
    /// Field initializers run in this order and before the constructor body, so the data folder
    /// exists before the world does. Dispose releases it last.
    /// </summary>
    readonly TempDataFolder _dir = new();
    readonly World _world = new();
    SavedDataController _saved = null!;
    IdleController _idle = null!;
    AppInventoryController _inventory = null!;

    public IdleRewardsTests() => WallClock.Pin(Now);

    /// <summary>
    /// The pinned clock, MetaBrine and ABFeaturesController are static and outlive the test, so
    /// they are reset here to keep one test's state out of the next.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        WallClock.Pin(null);
        MetaBrine.Init();
        ABFeaturesController.Init();
        _dir.Dispose();
    }

    /// <summary>The shell with saved data whose idle start is <paramref name="lastIdleGetTime"/>, at <paramref name="rate"/> coins an hour.</summary>
    void Launch(long lastIdleGetTime, float rate = 120f, long coins = 0)
    {
        var go = new SceneObject("Core", null, active: false);
        go.AddComponent<CoreDefProvider>().coreDef = new CoreDef { progression = new ProgressionDef { levels = { new LevelDef { levelCount = 1, levelDuration = 1f } } } };
        go.AddComponent<ScoreController>();
        go.AddComponent<ComboController>();
        go.AddComponent<LevelTimeController>();
        go.AddComponent<CoreController>().levelBuilder = new CoreFixture.RecordingBuilder(1);
        _saved = go.AddComponent<SavedDataController>();
        // The stored time and coins must be in place before SetActive at the end, because the
        // tests read the offer straight after Launch.
        _saved.SavedData.lastIdleGetTime = lastIdleGetTime;
        _saved.SavedData.inventory.SetCount(SavedDataTUType.CURRENCY, coins);
        _inventory = go.AddComponent<AppInventoryController>();
        var upgrades = go.AddComponent<UpgradableController>();
        // The hourly rate is not set directly: it is the only value of the "idle_rate" upgrade,
        // which the UpgradableFloatValue below looks up through the same id.
        upgrades.def = new UpgradableDef { upgradableList = { UpgradesRig.Table("idle_rate", costs: new[] { 10 }, values: new[] { rate }) } };
        _idle = go.AddComponent<IdleController>();
        var rateValue = new SceneObject("IdleRate", go.Transform).AddComponent<UpgradableFloatValue>();
        rateValue.typeId = "idle_rate";
        rateValue.controller = upgrades;
        _idle.rewardsPerHour = rateValue;
        var app = go.AddComponent<AppController>();
        // Absences under 5 minutes pay nothing, those over 8 hours (28800 s) count as 8 hours, and
        // the video reward doubles the offer.
        app.metaDef = new MetaDef { idleConf = { minIdleDurationSeconds = 300, maxIdleDurationSeconds = 8 * 3600, rewardedVideoMultiplier = 2 } };
        go.SetActive(true);
    }

    long Coins => _saved.SavedData.inventory.GetCount(SavedDataTUType.CURRENCY);

    /// <summary>
    /// At 120 coins an hour a coin takes 30 seconds: 300 s gives 10, 9000 s gives 300 and 28800 s
    /// gives 960. At 299 s the rate alone would give 9, but the minimum cuts it to 0.
    /// </summary>
    [Theory]
    [InlineData(299, 0)]            // one second short of the minimum
    [InlineData(300, 10)]           // exactly the minimum
    [InlineData(9000, 300)]         // 2 h 30
    [InlineData(8 * 3600, 960)]     // the maximum
    [InlineData(10 * 3600, 960)]    // past it: the maximum
    public void The_offer_at_start_follows_the_time_away(long awaySeconds, long offer)
    {
        Launch(Now - awaySeconds * Second);
        Assert.Equal(offer, _idle.CurrentOffer);
        Assert.Equal(offer > 0, _idle.ShouldGiveIdleRewards());
    }

    [Fact]
    public void Fresh_data_counts_as_the_longest_absence()
    {
        // A stored time of 0 is valid and lies far in the past, so it is limited to 8 hours and
        // pays 8 x 120 = 960.
        Launch(0);
        Assert.Equal(960, _idle.CurrentOffer);
    }

    [Theory]
    [InlineData(3600)]                    // the clock was set back an hour
    [InlineData(IdleController.MaxValidTicks + 1)] // no date at all
    [InlineData(-5)]
    public void A_stored_time_ahead_of_the_clock_or_out_of_range_pays_nothing_and_starts_again_from_now(long ahead)
    {
        // The parameter has two meanings: negative or very large values are stored as raw ticks,
        // while others are seconds ahead of Now. So 3600 becomes one hour in the future and -5 is
        // stored as it stands.
        long stored = ahead > 1_000_000 || ahead < 0 ? ahead : Now + ahead * Second;
        using var cap = Log.Capture();
        Launch(stored, coins: 50);
        Assert.Equal(0, _idle.CurrentOffer);
        Assert.Equal(0, _idle.GetPendingIdleRewards());
        Assert.Equal(50, Coins);
        // Reads the file back, because the corrected time must already be saved by the launch
        // itself and the 50 coins must survive that save.
        var onDisk = PersitantDataUtils.LoadData(SavedDataController.FileName, out SavedData? data, out _) ? data! : null;
        Assert.Equal(Now, onDisk!.lastIdleGetTime);
        Assert.Equal(50, onDisk.inventory.GetCount(SavedDataTUType.CURRENCY));
    }

    [Fact]
    public void An_offer_is_paid_once_multiplied_once_and_restarts_the_absence_from_when_it_was_made()
    {
        Launch(Now - 9000 * Second, coins: 7);
        Assert.Equal(300, _idle.GetPendingIdleRewards());
        // Called twice on purpose: the offer goes from 300 to 600 and must not reach 1200.
        _idle.ApplyRVRewards();
        _idle.ApplyRVRewards();
        int shown = 0;
        // Adds up the amounts, so a second notification would show as 1200 instead of 600.
        _inventory.onWinCurrencies.AddListener((n, _) => shown += n);
        _idle.ApplyPendingIdleRewards();
        // The first call used up the offer, so this one must pay nothing; the total stays at 7 +
        // 600 = 607.
        _idle.ApplyPendingIdleRewards();
        Assert.Equal(7 + 600, Coins);
        Assert.Equal(600, shown);
        Assert.Equal(Now, _saved.SavedData.lastIdleGetTime);
        Assert.Equal(0, _idle.CurrentOffer);
    }

    [Fact]
    public void Pausing_with_an_offer_on_screen_keeps_it_and_pausing_without_one_restarts_the_absence()
    {
        Launch(Now - 9000 * Second);
        // Fetching the offer makes it pending. While it is pending, a pause must leave the stored
        // time alone, or the player would lose the uncollected reward.
        _idle.GetPendingIdleRewards();
        _idle.OnApplicationPause(true);
        Assert.Equal(Now - 9000 * Second, _saved.SavedData.lastIdleGetTime); // never collected: offered again next time
        // Once paid, nothing is pending, so the next pause moves the start of the absence to Now
        // and writes it to disk.
        _idle.ApplyPendingIdleRewards();
        _idle.OnApplicationPause(true);
        Assert.Equal(Now, _saved.SavedData.lastIdleGetTime);
        Assert.Equal(Now, PersitantDataUtils.LoadData(SavedDataController.FileName, out SavedData? d, out _) ? d!.lastIdleGetTime : -1);
    }

    [Fact]
    public void A_huge_offer_is_paid_up_to_the_largest_count_without_wrapping()
    {
        using var cap = Log.Capture();
        // A rate of 1e30 over 8 hours is far beyond what a long can hold (about 9.2e18), so the
        // offer stops at long.MaxValue.
        Launch(0, rate: 1e30f, coins: 5);
        Assert.Equal(long.MaxValue, _idle.GetPendingIdleRewards());
        int shown = 0;
        // This event carries an int, so the amount shown is limited to int.MaxValue while the
        // amount paid keeps the full long.
        _idle.onWinCurrenciesToShow.AddListener((n, _) => shown = n);
        _idle.DidWinCurrenciesFrom(null);
        _idle.ApplyPendingIdleRewards();
        Assert.Equal(int.MaxValue, shown);
        // Adding long.MaxValue to the 5 coins owned would wrap to a negative number; the sum stays
        // at the limit instead.
        Assert.Equal(long.MaxValue, Coins);
        Assert.True(cap.Count(LogLevel.Warning) >= 1);
    }
}
