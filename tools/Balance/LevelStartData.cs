using VELT.Core;
using VELT.Meta;

namespace VELT.Balance;

/// <summary>
/// Saved data of a player who has just reached a level: the level index, and the coins the levels before it paid,
/// spent after each level on the cheapest upgrade the coins allow until none is affordable.
/// </summary>
public static class LevelStartData
{
    public static SavedData For(long levelIdx, CoreDef core, MissionsDef missions, UpgradableDef upgrades, long nowTicks)
    {
        var data = new SavedData { lastIdleGetTime = nowTicks }; // just back: the idle bank is not what is measured
        var inventory = data.inventory;
        var meanReward = missions.allMissions.Where(m => m is not null && m.timed)
            .GroupBy(m => m.diff).ToDictionary(g => g.Key, g => g.Average(m => (double)m.rewards));
        long coins = 0;
        for (long i = 0; i < levelIdx; i++)
        {
            coins += LevelReward(core.GetLevel(i), meanReward);
            coins = BuyUpgrades(inventory, upgrades, coins);
        }
        inventory.SetCount(SavedDataTUType.LEVEL_IDX, levelIdx);
        inventory.SetCount(SavedDataTUType.CURRENCY, coins);
        return data;
    }

    /// <summary>What a won level pays: its missions' mean reward by difficulty, unmultiplied (no video).</summary>
    public static long LevelReward(LevelDef? level, IReadOnlyDictionary<int, double> meanRewardByDiff)
    {
        if (level is null) return 0;
        double sum = level.forcedMissions.Where(m => m is not null).Sum(m => (double)m.rewards);
        foreach (var dc in level.missionDiff)
            sum += dc.count * meanRewardByDiff.GetValueOrDefault(dc.diff);
        return (long)Math.Round(sum);
    }

    static long BuyUpgrades(SavedDataInventory inventory, UpgradableDef upgrades, long coins)
    {
        while (true)
        {
            UpgradableSimpleFloat? cheapest = null;
            int cheapestCost = int.MaxValue;
            foreach (var table in upgrades.upgradableList)
            {
                if (table is null) continue;
                int level = (int)inventory.GetCount(table.Type);
                if (table.maxLevel >= 0 && level >= table.maxLevel - 1) continue;
                int cost = UpgradableDef.GetPostCostLevel(table, level);
                if (cost < cheapestCost) (cheapest, cheapestCost) = (table, cost);
            }
            if (cheapest is null || cheapestCost > coins) return coins;
            inventory.AddReward(cheapest.Type, 1);
            coins -= cheapestCost;
        }
    }
}
