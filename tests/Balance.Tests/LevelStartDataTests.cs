using VELT.Core;
using VELT.Meta;

namespace VELT.Balance.Tests;

public sealed class LevelStartDataTests
{
    // Levels 0-1 pay two diff-0 missions (mean 30) = 60 each, later ones one diff-1 mission = 100 each.
    // "a" costs 50, 100, then 50 more a level; "b" costs 70 and has two levels, so one can be bought.
    static (CoreDef core, MissionsDef missions, UpgradableDef upgrades) Fixture()
    {
        var core = new CoreDef
        {
            progression = new ProgressionDef
            {
                levels =
                {
                    new LevelDef { levelCount = 2, levelDuration = 60, missionDiff = { new MissionDiffCount { diff = 0, count = 2 } } },
                    new LevelDef { levelCount = 5, levelDuration = 90, missionDiff = { new MissionDiffCount { diff = 1, count = 1 } } },
                },
            },
        };
        var missions = new MissionsDef
        {
            allMissions =
            {
                new MissionDef { diff = 0, rewards = 20, timed = true },
                new MissionDef { diff = 0, rewards = 40, timed = true },
                new MissionDef { diff = 1, rewards = 100, timed = true },
                new MissionDef { diff = 1, rewards = 5000, timed = false }, // never drawn for a level
            },
        };
        var upgrades = new UpgradableDef
        {
            upgradableList =
            {
                new UpgradableSimpleFloat { typeId = "a", costs = { 50, 100 }, postCostInc = 50 },
                new UpgradableSimpleFloat { typeId = "b", costs = { 70 }, maxLevel = 2 },
            },
        };
        return (core, missions, upgrades);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]    // nothing played yet
    [InlineData(1, 1, 0, 10)]   // 60: a for 50
    [InlineData(2, 1, 1, 0)]    // 10 + 60: b (70) is cheaper than a's next (100)
    [InlineData(3, 2, 1, 0)]    // + 100: a's second level; b is at its last
    [InlineData(4, 2, 1, 100)]  // + 100: a's next costs 150 now
    [InlineData(5, 3, 1, 50)]   // + 100: a for 150
    public void APlayerWhoReachedALevelHasItsIndexAndTheUpgradesItsCoinsBought(long level, long a, long b, long coins)
    {
        var (core, missions, upgrades) = Fixture();
        var inventory = LevelStartData.For(level, core, missions, upgrades, nowTicks: 123).inventory;
        Assert.Equal(level, inventory.GetCount(SavedDataTUType.LEVEL_IDX));
        Assert.Equal((a, b, coins), (
            inventory.GetCount(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "a")),
            inventory.GetCount(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "b")),
            inventory.GetCount(SavedDataTUType.CURRENCY)));
    }

    [Fact]
    public void TheStartDataSaysThePlayerJustCameBack()
    {
        var (core, missions, upgrades) = Fixture();
        Assert.Equal(123, LevelStartData.For(3, core, missions, upgrades, nowTicks: 123).lastIdleGetTime);
    }
}
