using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Logging;
using VELT.Engine.Timing;
using VELT.Services;

namespace VELT.Meta;

/// <summary>
/// Upgrades bought with coins between levels: the level of each is the count of its unit in the saved inventory,
/// its value and next price come from its table. Also draws upgrades that may be taken free for a rewarded video,
/// once the player has left the saved data alone for a while.
/// </summary>
public sealed class UpgradableController : Component
{
    public UpgradableDef? def;
    /// <summary>Only the free-offer draws use it; time-seeded.</summary>
    readonly Random _random = new();
    [NotSerialized] public readonly GameEvent onFreeItemsUpdated = new();
    /// <summary>Raised after every successful upgrade.</summary>
    [NotSerialized] public readonly GameEvent onUpgradesChanged = new();
    public SavedDataController? savedDataController;
    /// <summary>The upgrade that <see cref="TestUpgrade"/> buys.</summary>
    public SavedDataTUType testUpgradeType = new();
    [NotSerialized] public readonly List<SavedDataTUType> currentFreeUpgrades = new();
    /// <summary>Game clock when the free-offer clock started; -1 while it is stopped.</summary>
    /// <summary>When the wait for the next free upgrade began, or -1 when none is waited for.</summary>
    public float DelayRefreshUpgrade { get; private set; } = -1f;

    Action? _resetDelay;

    /// <summary>Built by <see cref="Setup"/>; the same set for the whole run, so readers keep following it after a data reset.</summary>
    public LevelsHandler? CurrentLevelsHandler { get; private set; }

    SavedDataInventory? Inventory => savedDataController?.SavedData.inventory;

    /// <summary>Builds the upgrade states from the definition and reads the levels; after a data reset too.</summary>
    public void Setup()
    {
        if (CurrentLevelsHandler is null) CurrentLevelsHandler = new LevelsHandler(def);
        else CurrentLevelsHandler.Rebuild(def);
        if (savedDataController is null) Log.Error("UpgradableController needs a saved-data controller");
        else savedDataController.onStoredPlayerDataUpdated.AddUniqueListener(_resetDelay ??= ResetDelayRefreshUpgrade);
        UpdateCurrentLevelsHandler();
    }

    public UpgradableDef? GetDef() => def;

    public void UpdateCurrentLevelsHandler()
    {
        if (CurrentLevelsHandler is null || Inventory is not { } inventory) return;
        CurrentLevelsHandler.RefreshAll(def, inventory);
    }

    public bool IsAtMax(BaseLevelHandler? handler)
    {
        if (handler?.levelsDef is not { } table || table.maxLevel < 0) return false;
        return handler.levelIdx >= table.maxLevel - 1;
    }

    public bool CanUpgrade(BaseLevelHandler? handler)
    {
        if (handler?.levelsDef is not { } table || IsAtMax(handler) || Inventory is not { } inventory) return false;
        // The inventory's cost test, without building a cost unit each frame.
        int cost = UpgradableDef.GetPostCostLevel(table, handler.levelIdx);
        return cost == 0 || inventory.GetCount(SavedDataTUType.CURRENCY) >= cost;
    }

    public SavedDataTU GetLevelCost(BaseLevelHandler handler)
        => def?.GetLevelCost(handler.type, handler.levelIdx) ?? new SavedDataTU(SavedDataTUType.CURRENCY, 0);

    public UpgradeConditionLevel? GetLevelUpgradeCond(BaseLevelHandler handler) => def?.GetLevelUpgradeCond(handler.type, handler.levelIdx);

    public bool IsUpgradeFree(SavedDataTUType type) => currentFreeUpgrades.Contains(type);

    /// <summary>Buys one level: for coins, or through a rewarded video when it is offered free. <paramref name="callback"/> hears whether it happened.</summary>
    public void TryUpgrade(SavedDataTUType type, Action<bool>? callback)
    {
        if (IsUpgradeFree(type) && MetaBrine.Instance is { } brine)
        {
            brine.ShowRewardedVideo(completed =>
            {
                if (completed) Upgrade(type, true);
                callback?.Invoke(completed);
            }, null);
            return;
        }
        callback?.Invoke(Upgrade(type, false));
    }

    /// <summary>One level more; paid unless <paramref name="free"/> (which withdraws every offer and checks neither price nor maximum).</summary>
    public bool Upgrade(SavedDataTUType type, bool free)
    {
        var handler = CurrentLevelsHandler?.GetLevel(type);
        if (handler is null || Inventory is not { } inventory) return false;
        if (!free && !CanUpgrade(handler)) return false;
        if (free) currentFreeUpgrades.Clear();
        else if (!inventory.PayCost(GetLevelCost(handler))) return false;
        inventory.AddReward(handler.type, 1);
        DelayRefreshUpgrade = Time.GameTime;
        UpdateCurrentLevelsHandler();
        onUpgradesChanged.Invoke();
        savedDataController?.SaveData();
        return true;
    }

    /// <summary>Only checks: the free upgrade itself goes through <see cref="TryUpgrade"/>.</summary>
    public void UpgradeFree(SavedDataTUType type)
    {
        if (!IsUpgradeFree(type)) Log.Error("Trying to upgrade for free whereas not current free upgrade");
    }

    public void SetLevel(SavedDataTUType levelType, int level)
    {
        if (Inventory is not { } inventory) return;
        inventory.SetCount(levelType, level);
        savedDataController?.SaveData();
    }

    /// <summary>Every frame: withdraws offers that no longer hold and, once the player left the data alone long enough, draws new ones.</summary>
    public void UpdateFreeUpgrade(long playerLevel)
    {
        if (DelayRefreshUpgrade < 0f || def is null || CurrentLevelsHandler is null) return;
        if (playerLevel < def.freeUpgradeMinPlayerLevel) return;
        bool allAffordable = true;
        // The handlers follow the definition's order; walking them spares building a unit type per upgrade each frame.
        foreach (var handler in CurrentLevelsHandler.levelsHandlers)
        {
            if (!CanUpgrade(handler)) allAffordable = false;
            if (currentFreeUpgrades.Contains(handler.type) && !CanItemBeFree(handler))
            {
                currentFreeUpgrades.Clear();
                onFreeItemsUpdated.Invoke();
            }
        }
        if (allAffordable)
        {
            DelayRefreshUpgrade = -1f;
            if (currentFreeUpgrades.Count > 0)
            {
                currentFreeUpgrades.Clear();
                onFreeItemsUpdated.Invoke();
            }
            return;
        }
        if (MetaBrine.Instance is { } brine && brine.IsRewardedVideoAvailable() && Time.GameTime - DelayRefreshUpgrade > def.freeUpgradeMinDelay)
        {
            DelayRefreshUpgrade = -1f;
            DrawFreeUpgrade();
            onFreeItemsUpdated.Invoke();
        }
    }

    public void ResetDelayRefreshUpgrade() => DelayRefreshUpgrade = Time.GameTime;

    /// <summary>Debug: buys <see cref="testUpgradeType"/>.</summary>
    public void TestUpgrade() => TryUpgrade(testUpgradeType, null);

    void DrawFreeUpgrade()
    {
        if (def is null || CurrentLevelsHandler is null) return;
        if (currentFreeUpgrades.Count > 0)
        {
            bool allEligible = true;
            foreach (var t in currentFreeUpgrades)
                if (!CanItemBeFree(CurrentLevelsHandler.GetLevel(t))) { allEligible = false; break; }
            if (allEligible) return;
            currentFreeUpgrades.Clear();
        }
        foreach (var handler in CurrentLevelsHandler.levelsHandlers)
        {
            if (handler.levelIdx < def.freeUpgradeMinStatLevelIdx) continue;
            if (currentFreeUpgrades.Contains(handler.type) || !CanItemBeFree(handler)) continue;
            if (_random.NextDouble() < def.chanceToGetFreeIncrementalUpgrade) currentFreeUpgrades.Add(handler.type);
        }
    }

    bool CanItemBeFree(BaseLevelHandler? handler) => handler is not null && !CanUpgrade(handler) && !IsAtMax(handler);
}
