/*
 * Checks the counting rules of SavedDataInventory and the events and saves that
 * AppInventoryController adds on top. The plain inventory tests use one "gem" type and cover value
 * equality, refused costs, negative rewards and sums at the limits of long. The last test follows
 * a single coin balance through wins, payments and debug calls while counting change notifications
 * and saves, so its steps depend on their order.
 */
using VELT.AppCommon;
using VELT.Engine.Core;
using VELT.Meta;

namespace VELT.Game.Tests.Meta;

public sealed class InventoryTests
{
    /// <summary>
    /// A separate instance from the ones built inside the tests, so a match shows comparison by
    /// value and not by reference.
    /// </summary>
    static readonly SavedDataTUType Gem = new(SavedDataTUCategory.UPGRADE, "gem");

    [Fact]
    public void TypesCompareByValue()
    {
        var a = new SavedDataTUType(SavedDataTUCategory.UPGRADE, "gem");
        Assert.True(a == Gem);
        Assert.Equal(a.GetHashCode(), Gem.GetHashCode());
        Assert.True(new SavedDataTUType(SavedDataTUCategory.CURRENCY, null) != SavedDataTUType.CURRENCY);
        Assert.True(new SavedDataTUType(SavedDataTUCategory.CURRENCY, "") == SavedDataTUType.CURRENCY);
        // Typed nulls make the type's own operators run with null on both sides, and in the next
        // check with null on one side.
        SavedDataTUType? none = null, none2 = null;
        Assert.True(none == none2);
        Assert.True(none != Gem && Gem != none);

        var inv = new SavedDataInventory();
        // Two equal but distinct keys must reach the same entry, 2 + 3 = 5, which needs Equals and
        // GetHashCode to agree.
        inv.AddReward(Gem, 2);
        inv.AddReward(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "gem"), 3);
        Assert.Equal(5, inv.GetCount(a));
        Assert.Equal(0, inv.GetCount(new SavedDataTUType(SavedDataTUCategory.UPGRADE, null)));
        Assert.Equal(1, inv.Count); // asking does not insert
    }

    /// <summary>
    /// An owned value of -1 means the type has no entry at all, and -1 in the last column means it
    /// still has none afterwards.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true, -1)]   // a cost of 0 of a type never owned: affordable, nothing changes
    [InlineData(-1, 1, false, -1)]
    [InlineData(4, 5, false, 4)]
    [InlineData(5, 5, true, 0)]
    [InlineData(9, 5, true, 4)]
    public void PayCostOnlyTakesWhatIsOwned(long owned, long cost, bool paid, long after)
    {
        var inv = new SavedDataInventory();
        if (owned >= 0) inv.SetCount(Gem, owned);
        Assert.Equal(paid, inv.HasCost(new SavedDataTU(Gem, cost)));
        Assert.Equal(paid, inv.PayCost(new SavedDataTU(Gem, cost)));
        // Neither a refused cost nor a cost of 0 creates an entry, while paying 5 of 5 leaves the
        // entry in place with a count of 0.
        Assert.Equal(owned >= 0, inv.ContainsKey(Gem));
        Assert.Equal(Math.Max(after, 0), inv.GetCount(Gem));
    }

    [Fact]
    public void NegativeRewardsAreNotClamped()
    {
        var inv = new SavedDataInventory();
        // The list is applied as plain sums, 2 - 5 = -3, so a balance can go below zero through
        // rewards although PayCost would refuse it.
        inv.AddRewards(new SavedDataTUList { content = { new SavedDataTU(Gem, 2), new SavedDataTU(Gem, -5) } });
        Assert.Equal(-3, inv.GetCount(Gem));
    }

    /// <summary>
    /// The first two sums would pass the limits of long and stop there. The third has the most
    /// extreme operands, yet its true result of -1 fits and must come out exact.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue - 1, 5, long.MaxValue)]
    [InlineData(long.MinValue + 1, -5, long.MinValue)]
    [InlineData(long.MaxValue, long.MinValue, -1)]
    public void SumsStopAtTheLimitsInsteadOfWrapping(long owned, long reward, long after)
    {
        var inv = new SavedDataInventory();
        inv.SetCount(Gem, owned);
        inv.AddReward(Gem, reward);
        Assert.Equal(after, inv.GetCount(Gem));
    }

    [Fact]
    public void FrontEndSavesAndNotifiesButPayCostsOnlyNotifies()
    {
        var world = new World();
        using var dir = new TempDataFolder();
        var o = new SceneObject("App");
        var sdc = o.AddComponent<SavedDataController>();
        var inv = o.AddComponent<AppInventoryController>();
        inv.savedDataController = sdc;
        int changed = 0, saves = 0;
        var won = new List<(int, Transform?)>();
        inv.onInventoryChanged.AddListener(() => changed++);
        inv.onWinCurrencies.AddListener((c, t) => won.Add((c, t)));
        // Touches the saved data before the save listener is attached, so whatever the first
        // access raises is not counted as a save.
        _ = sdc.SavedData;
        sdc.onStoredPlayerDataUpdated.AddListener(() => saves++);

        inv.OnWinCurrency(40, o.Transform);
        Assert.Equal(40, inv.GetCurrencies());
        Assert.Equal(new[] { (40, (Transform?)o.Transform) }, won);
        // Pairs are (changed, saves). One win raises each by one, and the checks below build on
        // these running totals.
        Assert.Equal((1, 1), (changed, saves));

        // One coin more than the 40 owned: the payment is refused and neither counter moves.
        Assert.False(inv.PayCost(new SavedDataTU(SavedDataTUType.CURRENCY, 41)));
        Assert.Equal((1, 1), (changed, saves));

        // Each unit alone is affordable, both together are not: the first is paid, the second refused.
        var twice = new SavedDataTUList { content = { new SavedDataTU(SavedDataTUType.CURRENCY, 30), new SavedDataTU(SavedDataTUType.CURRENCY, 30) } };
        Assert.True(inv.HasCosts(twice));
        Assert.False(inv.PayCosts(twice));
        // HasCosts compared each 30 with the full 40. Paying takes 40 to 10, where the second 30
        // is refused; the first stays paid, and the false result comes without a change
        // notification.
        Assert.Equal(10, inv.GetCurrencies());
        Assert.Equal((1, 1), (changed, saves));

        Assert.True(inv.PayCosts(new SavedDataTUList { content = { new SavedDataTU(SavedDataTUType.CURRENCY, 10) } }));
        // A successful PayCosts notifies but does not save, so a caller that needs the payment on
        // disk has to save it separately.
        Assert.Equal((2, 1), (changed, saves));
        Assert.True(inv.HasCosts(new SavedDataTUList()));

        inv.DebugRich(7);
        inv.DebugPoor();
        Assert.Equal(0, inv.GetCurrencies());
        // Each debug call both notifies and saves, adding two to each counter.
        Assert.Equal((4, 3), (changed, saves));
        Assert.Equal(0, new SceneObject("Other").AddComponent<SavedDataController>().SavedData.inventory.GetCount(SavedDataTUType.CURRENCY));
    }
}
