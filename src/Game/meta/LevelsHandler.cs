using VELT.Engine.Events;
using VELT.Toolkit.Inventory;

namespace VELT.Meta;

/// <summary>The state of every upgrade, in the definition's order, and the event raised after each refresh.</summary>
public sealed class LevelsHandler
{
    public readonly List<LevelHandler<UpgradableFloat>> levelsHandlers = new();
    public readonly GameEvent onRefreshed = new();

    public LevelsHandler(UpgradableDef? def) => Rebuild(def);

    /// <summary>One handler per upgrade of <paramref name="def"/>; the refresh event and its listeners stay.</summary>
    public void Rebuild(UpgradableDef? def)
    {
        levelsHandlers.Clear();
        if (def is null) return;
        foreach (var t in def.upgradableList)
        {
            if (t is null) continue;
            levelsHandlers.Add(new LevelHandler<UpgradableFloat> { levelsDef = t, type = t.Type });
        }
    }

    public void RefreshAll(UpgradableDef? def, Inventory<SavedDataTUType> inventory)
    {
        if (def is not null)
            foreach (var h in levelsHandlers) h.Refresh(def, inventory);
        onRefreshed.Invoke();
    }

    public LevelHandler<UpgradableFloat>? GetLevel(SavedDataTUType type)
    {
        foreach (var h in levelsHandlers)
            if (h.type == type) return h;
        return null;
    }

    public LevelHandler<T>? GetTypedLevel<T>(UpgradableLevelsBase levelsList) where T : UpgradableBase
    {
        var type = levelsList.Type;
        foreach (var h in levelsHandlers)
            if (h.type == type) return (object)h as LevelHandler<T>;
        return null;
    }
}
