using VELT.Engine.Assets;

namespace VELT.Meta;

/// <summary>Every upgrade of the game, in display order, and the tuning of free-upgrade offers.</summary>
public sealed class UpgradableDef : DefinitionAsset
{
    /// <summary>Chance, per eligible upgrade and per draw, of being offered free.</summary>
    public float chanceToGetFreeIncrementalUpgrade = 0.33f;
    public List<UpgradableSimpleFloat> upgradableList = new();
    /// <summary>Game seconds without a save before a free-upgrade draw.</summary>
    public float freeUpgradeMinDelay;
    /// <summary>An upgrade is offered free only from this level index on.</summary>
    public int freeUpgradeMinStatLevelIdx;
    /// <summary>No free offers below this player level.</summary>
    public int freeUpgradeMinPlayerLevel;

    /// <summary>The entry at <paramref name="level"/>; past the end, <paramref name="postLevelGenerator"/> from the last entry.</summary>
    public static T GetLevel<T>(List<T> list, int level, Func<T, int, T> postLevelGenerator)
    {
        if (level < list.Count) return list[Math.Max(level, 0)];
        return postLevelGenerator(list[^1], level - list.Count + 1);
    }

    // Both lookups below are GetLevel spelt out, so the per-frame price checks make no delegate.
    public static UpgradableFloat? GetPostStatLevel(UpgradableSimpleFloat levels, int level)
    {
        var list = levels.levels;
        if (list.Count == 0) return null;
        return level < list.Count ? list[Math.Max(level, 0)] : levels.GetPostLevel(list[^1], level - list.Count + 1);
    }

    public static int GetPostCostLevel(UpgradableLevelsBase levels, int level)
    {
        var list = levels.costs;
        if (list.Count == 0) return 0;
        return level < list.Count ? list[Math.Max(level, 0)] : levels.GetPostLevelCost(list[^1], level - list.Count + 1);
    }

    public UpgradableSimpleFloat? GetLevelsDef(SavedDataTUType type)
    {
        foreach (var t in upgradableList)
            if (t is not null && t.Type == type) return t;
        return null;
    }

    public UpgradableFloat? GetLevel(SavedDataTUType type, int level)
        => GetLevelsDef(type) is { } t ? GetPostStatLevel(t, level) : null;

    /// <summary>The coins for the level after <paramref name="level"/>; 0 coins for an unknown upgrade.</summary>
    public SavedDataTU GetLevelCost(SavedDataTUType type, int level)
        => new(SavedDataTUType.CURRENCY, GetLevelsDef(type) is { } t ? GetPostCostLevel(t, level) : 0);

    public UpgradeConditionLevel? GetLevelUpgradeCond(SavedDataTUType type, int level)
    {
        if (GetLevelsDef(type) is not { } t) return null;
        return level >= 0 && level < t.upgradeConditions.Count ? t.upgradeConditions[level] : new UpgradeConditionLevel();
    }
}
