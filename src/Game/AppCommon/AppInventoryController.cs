using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Meta;

namespace VELT.AppCommon;

/// <summary>Front end of the saved inventory: applies a change, saves and notifies.</summary>
public sealed class AppInventoryController : Component
{
    public SavedDataController? savedDataController;
    public readonly GameEvent onInventoryChanged = new();
    /// <summary>Raised when coins won are about to be added, with where they came from.</summary>
    [NotSerialized] public readonly GameEvent<int, Transform?> onWinCurrencies = new();

    SavedDataInventory Inventory => savedDataController!.SavedData.inventory;

    public void OnWinCurrency(int count, Transform? fromObj) => OnWinCurrencies(count, fromObj);

    /// <summary>Coins won beyond what the event can carry: listeners hear the amount held at the 32-bit limit, the inventory gets all of it.</summary>
    public void OnWinCurrencies(long count, Transform? fromObj)
    {
        onWinCurrencies.Invoke(VELT.Toolkit.SaturatingMath.ToInt(count), fromObj);
        AddCurrencies(count);
    }

    public void AddCurrencies(long count) => AddReward(new SavedDataTU(SavedDataTUType.CURRENCY, count));

    public long GetCurrencies() => Inventory.GetCount(SavedDataTUType.CURRENCY);

    public void AddReward(SavedDataTU tu)
    {
        Inventory.AddReward(tu);
        SaveAndNotify();
    }

    public void AddRewards(SavedDataTUList tuList)
    {
        Inventory.AddRewards(tuList);
        SaveAndNotify();
    }

    public void SetCount(SavedDataTUType type, long count)
    {
        Inventory.SetCount(type, count);
        SaveAndNotify();
    }

    public bool PayCost(SavedDataTU tu)
    {
        if (!Inventory.PayCost(tu)) return false;
        SaveAndNotify();
        return true;
    }

    public bool HasCost(SavedDataTU tu) => Inventory.HasCost(tu);

    public bool HasCosts(SavedDataTUList tuList)
    {
        foreach (var tu in tuList.content)
            if (!HasCost(tu)) return false;
        return true;
    }

    /// <summary>Pays every unit in order; does not save (the next save writes the result).</summary>
    public bool PayCosts(SavedDataTUList tuList)
    {
        if (!HasCosts(tuList)) return false;
        foreach (var tu in tuList.content)
            if (!Inventory.PayCost(tu)) return false;
        onInventoryChanged.Invoke();
        return true;
    }

    public void NotifyUpdate() => onInventoryChanged.Invoke();

    public void DebugRich(long value)
    {
        Inventory.AddReward(SavedDataTUType.CURRENCY, value);
        SaveAndNotify();
    }

    public void DebugPoor()
    {
        Inventory.SetCount(SavedDataTUType.CURRENCY, 0);
        SaveAndNotify();
    }

    void SaveAndNotify()
    {
        savedDataController!.SaveData();
        onInventoryChanged.Invoke();
    }
}
