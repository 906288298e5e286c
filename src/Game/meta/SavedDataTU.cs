using VELT.Toolkit.Inventory;

namespace VELT.Meta;

/// <summary>An amount of one unit type of the game's inventory.</summary>
public sealed class SavedDataTU : TransactionUnit<SavedDataTUType>
{
    public SavedDataTU() { }
    public SavedDataTU(SavedDataTUType type, long count) : base(type, count) { }
    public SavedDataTU(SavedDataTUCategory category, string id, long count) : base(new SavedDataTUType(category, id), count) { }
}
