using VELT.Toolkit;
using VELT.Toolkit.Inventory;

namespace VELT.Meta;

/// <summary>One upgrade's state with its current stat record of type <typeparamref name="T"/>.</summary>
public sealed class LevelHandler<T> : BaseLevelHandler where T : UpgradableBase
{
    public T? levelDef;

    public override UpgradableBase? BaseDef() => levelDef;

    public override void Refresh(UpgradableDef def, Inventory<SavedDataTUType> inventory)
    {
        levelIdx = SaturatingMath.ToInt(inventory.GetCount(type));
        levelDef = def.GetLevel(type, levelIdx) as T;
    }
}
