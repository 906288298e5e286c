/*
 * Checks the upgrade economy on small tables built in code: prices and values, purchases, level
 * caps, data reset, objects gated by level, free offers and coin overflow. The purchase tests put
 * coins into an UpgradesRig, call Buy, then read back level, coins, saved text or events. The
 * free-offer tests wrap that rig in FreeOffers, which adds a fake video service and advances the
 * world and the offer check together.
 */
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Game.Tests.Services;
using VELT.Meta;
using VELT.Services;
using VELT.Toolkit.ABTest;
using static VELT.Game.Tests.Meta.UpgradesRig;

namespace VELT.Game.Tests.Meta;

public sealed class UpgradesTests
{
    /// <summary>
    /// Past the end of a table the last entry grows by a fixed step. Index 4 costs 250 + 3 * 150 =
    /// 700, and its value 1.5 + 3 * 0.25 = 2.25 is cut to 2.2. At index 40 the price has kept
    /// growing, 250 + 39 * 150 = 6100, while the value stays capped.
    /// </summary>
    [Theory]
    // costs [100, 250] then +150 per level; values [1.0, 1.5] then +0.25 per level up to 2.2
    [InlineData(0, 100, 1.0f)]
    [InlineData(1, 250, 1.5f)]
    [InlineData(2, 400, 1.75f)]
    [InlineData(3, 550, 2.0f)]
    [InlineData(4, 700, 2.2f)]
    [InlineData(40, 6100, 2.2f)]
    public void Prices_and_values_come_from_the_tables_and_grow_past_them(int levelIdx, int cost, float value)
    {
        var table = Table("wings", costs: new[] { 100, 250 }, postCostInc: 150, values: new[] { 1.0f, 1.5f }, postDelta: 0.25f, maxValue: 2.2f);
        var def = new UpgradableDef { upgradableList = { table } };
        Assert.Equal(cost, def.GetLevelCost(Unit("wings"), levelIdx).count);
        Assert.Equal(value, def.GetLevel(Unit("wings"), levelIdx)!.value, 5);
    }

    /// <summary>
    /// One table value of 1 and a step of 0.5 give 1 + 10 * 0.5 = 6 at index 10, so a cap of 0 or
    /// -1 must not act as a limit.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_cap_of_zero_or_below_leaves_the_value_uncapped(float maxValue)
    {
        var def = new UpgradableDef { upgradableList = { Table("w", costs: new[] { 1 }, values: new[] { 1f }, postDelta: 0.5f, maxValue: maxValue) } };
        Assert.Equal(6f, def.GetLevel(Unit("w"), 10)!.value);
    }

    [Fact]
    public void Buying_pays_the_price_raises_the_level_saves_and_refreshes_the_readers()
    {
        // The 120 coins cover the first price of 100 and leave 20. The reader is made before the
        // purchase, so its move from 3 to 4 shows that it follows the level.
        using var rig = new UpgradesRig(Table("grab", costs: new[] { 100, 250 }, values: new[] { 3f, 4f, 5f }));
        var value = rig.Value("grab");
        int refreshed = 0, changed = 0;
        value.GetLevelsHandler()!.onRefreshed.AddListener(() => refreshed++);
        rig.Upgrades.onUpgradesChanged.AddListener(() => changed++);
        rig.Coins(120);
        Assert.Equal(3f, value.GetValue());

        Assert.True(rig.Buy("grab"));
        Assert.Equal(20, rig.CoinCount);
        Assert.Equal(1, rig.Level("grab"));
        Assert.Equal(4f, value.GetValue());
        Assert.Equal(1, value.LevelIdx);
        Assert.Equal((1, 1), (refreshed, changed));
        Assert.Contains("\"id\":\"grab\"", rig.SavedText);
    }

    public static TheoryData<string, int, long, long> Refusals => new()
    {
        // upgrade, its maxLevel, coins, its level before
        { "grab", -1, 99, 0 },   // one coin short
        { "grab", 5, 1000, 4 },  // maxLevel 5: index 4 is the last level
        { "grab", 1, 1000, 0 },  // maxLevel 1 and 0: nothing to buy at all
        { "grab", 0, 1000, 0 },
        { "unknown", -1, 1000, 0 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_purchase_changes_nothing(string id, int maxLevel, long coins, long level)
    {
        using var rig = new UpgradesRig(Table("grab", costs: new[] { 100 }, values: new[] { 1f }, maxLevel: maxLevel));
        rig.Coins(coins);
        // A level above 0 is written straight into the inventory, without a purchase; level 0 is
        // left as it is.
        if (level > 0) rig.Inventory.SetCount(Unit("grab"), level);
        // Save and handler update both come before the text is taken, so the controller knows the
        // level just set and any later difference in the text comes from the refused purchase.
        rig.Saved.SaveData();
        rig.Upgrades.UpdateCurrentLevelsHandler();
        string before = rig.SavedText;
        int changed = 0;
        rig.Upgrades.onUpgradesChanged.AddListener(() => changed++);

        Assert.False(rig.Buy(id));
        Assert.Equal(coins, rig.CoinCount);
        // Reads grab even when the id bought is unknown, so a failed lookup must not touch another
        // upgrade.
        Assert.Equal(level, rig.Level("grab"));
        Assert.Equal(before, rig.SavedText);
        Assert.Equal(0, changed);
    }

    [Fact]
    public void A_maximum_of_five_levels_stops_at_index_four()
    {
        // Five levels are indices 0 to 4 and the rig starts at 0, so four purchases are possible.
        // The loop ends at the first refusal.
        using var rig = new UpgradesRig(Table("grab", costs: new[] { 1 }, values: new[] { 1f }, maxLevel: 5));
        rig.Coins(100);
        int bought = 0;
        while (rig.Buy("grab")) bought++;
        Assert.Equal(4, bought);
        Assert.True(rig.Upgrades.IsAtMax(rig.Upgrades.CurrentLevelsHandler!.GetLevel(Unit("grab"))));
    }

    [Fact]
    public void A_data_reset_keeps_readers_following_the_upgrades()
    {
        using var rig = new UpgradesRig(Table("grab", costs: new[] { 10 }, values: new[] { 3f, 4f }));
        var value = rig.Value("grab");
        rig.Coins(10);
        Assert.True(rig.Buy("grab"));
        Assert.Equal(4f, value.GetValue());
        // The same reader is used across the reset: after Setup it must answer 3, the value at
        // index 0, and not stay tied to the old level.
        rig.Saved.ResetData();
        rig.Upgrades.Setup();
        Assert.Equal(3f, value.GetValue());
    }

    [Fact]
    public void Objects_follow_the_displayed_level_and_announce_only_a_change_after_creation()
    {
        using var rig = new UpgradesRig(Table("nest", costs: new[] { 10 }, values: new[] { 1f }));
        var shown = new SceneObject("Decor");
        // Built inactive so that the level, the target object and the listener are in place before
        // SetActive wakes it. The first evaluation then runs with the listener attached and must
        // stay silent.
        var gate = new SceneObject("Gate", null, active: false).AddComponent<UpgradableActiveAtLevel>();
        gate.typeId = "nest";
        gate.activeAtLevel = 2;
        gate.sceneObjectsToActivate.Add(shown);
        int announced = 0;
        gate.onShow.AddListener(_ => announced++);
        gate.SceneObject.SetActive(true);
        Assert.False(shown.ActiveSelf);
        Assert.Equal(0, announced);
        rig.Coins(10);
        // One purchase moves the index from 0 to 1, which is displayed level 2 and so meets
        // activeAtLevel.
        Assert.True(rig.Buy("nest"));
        Assert.True(shown.ActiveSelf);
        Assert.Equal(1, announced);
    }

    /// <summary>
    /// With 10 coins, a and b at 100 are out of reach while cheap at 5 is not. A chance of 1 takes
    /// luck out of the offers, so only the one-second delay has to pass.
    /// </summary>
    sealed class FreeOffers : IDisposable
    {
        public readonly UpgradesRig Rig;
        public readonly FakeBrine Brine = new();

        public FreeOffers(bool videoAvailable)
        {
            Rig = new UpgradesRig(new UpgradableDef
            {
                chanceToGetFreeIncrementalUpgrade = 1f, freeUpgradeMinDelay = 1f,
                upgradableList = { Table("a", costs: new[] { 100 }, values: new[] { 1f }), Table("b", costs: new[] { 100 }, values: new[] { 1f }), Table("cheap", costs: new[] { 5 }, values: new[] { 1f }) },
            });
            // Kept inactive while the components are added and wired, so none of them wakes up
            // with an empty provider or definition.
            var services = new SceneObject("Services", null, active: false);
            var cohorts = services.AddComponent<ToolkitABCohortProvider>();
            cohorts.cohortsDef = new ABCohortsDef();
            var features = services.AddComponent<ABFeaturesController>();
            features.cohortProvider = cohorts;
            features.def = new ABFeaturesDef { features = { new ABFeature { id = ABFeatures.Ads_Rewarded, defaultOn = true } } };
            var facade = services.AddComponent<MetaBrine>();
            facade.cohortProvider = cohorts;
            services.SetActive(true);
            facade.Bind(Brine);
            Brine.VideoAvailable = videoAvailable;
            Rig.Coins(10);
            Rig.Saved.SaveData(); // starts the clock
        }

        /// <summary>
        /// Plays the part of the game loop: each 1/60 s step advances the world first and then runs
        /// the offer check, which so sees the new time.
        /// </summary>
        public void Wait(float seconds)
        {
            for (float t = 0f; t < seconds; t += 1f / 60f)
            {
                Rig.World.Tick(1f / 60f);
                Rig.Upgrades.UpdateFreeUpgrade(5);
            }
        }

        public List<string?> Offered => Rig.Upgrades.currentFreeUpgrades.Select(u => u.id).ToList();

        public void Dispose()
        {
            Rig.Dispose();
            MetaBrine.Init();
            ABFeaturesController.Init();
        }
    }

    [Fact]
    public void Without_a_rewarded_video_nothing_is_ever_offered_free()
    {
        using var f = new FreeOffers(videoAvailable: false);
        // Three times the minimum delay, so an empty list cannot come from waiting too little.
        f.Wait(3f);
        Assert.Empty(f.Offered);
    }

    [Fact]
    public void Unaffordable_upgrades_are_offered_after_a_quiet_while_and_one_taken_free_withdraws_them_all()
    {
        using var f = new FreeOffers(videoAvailable: true);
        // Half a second is under the one-second delay; the next wait brings the total to 1.5 s and
        // past it.
        f.Wait(0.5f);
        Assert.Empty(f.Offered);
        f.Wait(1f);
        Assert.Equal(new[] { "a", "b" }, f.Offered); // the affordable one is never free
        long coins = f.Rig.CoinCount;

        // An unwatched video refuses the purchase and keeps both offers. A watched one raises the
        // level, leaves the coins untouched and clears the whole list.
        f.Brine.VideoWatched = false;
        Assert.False(f.Rig.Buy("a"));
        Assert.Equal(0, f.Rig.Level("a"));
        Assert.Equal(2, f.Offered.Count);

        f.Brine.VideoWatched = true;
        Assert.True(f.Rig.Buy("a"));
        Assert.Equal(1, f.Rig.Level("a"));
        Assert.Equal(coins, f.Rig.CoinCount);
        Assert.Empty(f.Offered);
    }

    [Fact]
    public void With_every_upgrade_affordable_the_clock_stops_and_offers_are_withdrawn()
    {
        using var f = new FreeOffers(videoAvailable: true);
        f.Wait(1.5f);
        Assert.NotEmpty(f.Offered);
        // The total of 1010 covers all three prices, so nothing is left to offer; the delay reads
        // -1 while the clock is stopped.
        f.Rig.Coins(1000);
        f.Rig.Saved.SaveData(); // coins arrive with a save, which restarts the clock
        f.Wait(0.1f);
        Assert.Empty(f.Offered);
        Assert.Equal(-1f, f.Rig.Upgrades.DelayRefreshUpgrade);
    }

    [Fact]
    public void The_every_frame_offer_check_allocates_nothing()
    {
        using var f = new FreeOffers(videoAvailable: false); // the clock runs on: some upgrade is out of reach
        long Measure()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) f.Rig.Upgrades.UpdateFreeUpgrade(5);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Measure(); // first runs may allocate in the runtime itself
        // Guards the measurement: with the clock stopped, the loop could pass without doing the
        // work it is meant to measure.
        Assert.True(f.Rig.Upgrades.DelayRefreshUpgrade >= 0f);
        Assert.Equal(0, Measure());
    }

    [Fact]
    public void Coin_sums_stop_at_the_largest_count_and_say_so()
    {
        var inventory = new SavedDataInventory();
        // Adding 10 to a count 5 below the limit would overflow, so the sum is held at
        // long.MaxValue with one warning. Taking long.MaxValue away then leaves exactly 0.
        inventory.SetCount(SavedDataTUType.CURRENCY, long.MaxValue - 5);
        using var cap = Log.Capture();
        inventory.AddReward(SavedDataTUType.CURRENCY, 10);
        Assert.Equal(long.MaxValue, inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.Equal(1, cap.Count(LogLevel.Warning));
        inventory.AddReward(SavedDataTUType.CURRENCY, -long.MaxValue);
        Assert.Equal(0, inventory.GetCount(SavedDataTUType.CURRENCY));
    }
}
