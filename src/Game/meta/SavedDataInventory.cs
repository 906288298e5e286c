using VELT.Toolkit.Inventory;

namespace VELT.Meta;

/// <summary>Counts of every unit the player owns or has reached: coins, level index, best score, upgrade levels.</summary>
public sealed class SavedDataInventory : Inventory<SavedDataTUType> { }
