using VELT.Toolkit.Inventory;

namespace VELT.Meta;

/// <summary>One upgrade's current state: its table, its unit and its level index.</summary>
public abstract class BaseLevelHandler
{
    public UpgradableLevelsBase? levelsDef;
    public SavedDataTUType type = new();
    public int levelIdx;

    /// <summary>The current stat record.</summary>
    public abstract UpgradableBase? BaseDef();

    /// <summary>Reads the level from <paramref name="inventory"/> and the record from <paramref name="def"/>.</summary>
    public abstract void Refresh(UpgradableDef def, Inventory<SavedDataTUType> inventory);
}
