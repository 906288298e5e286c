using VELT.Engine.Core;

namespace VELT.Meta;

/// <summary>How a component follows one upgrade: by its id, through the scene's upgrades controller.</summary>
public abstract class UpgradableValue : Component
{
    /// <summary>Id of the upgrade to follow (its table's <see cref="UpgradableLevelsBase.typeId"/>).</summary>
    public string typeId = "";
    /// <summary>The upgrades controller; the scene's one when left empty.</summary>
    public UpgradableController? controller;

    LevelsHandler? _levelsHandler;
    SavedDataTUType? _unit;

    /// <summary>The controller's upgrade states, found at first use and kept; none while no controller is set up.</summary>
    public LevelsHandler? GetLevelsHandler()
    {
        if (_levelsHandler is not null) return _levelsHandler;
        if (!controller.IsAlive()) controller = SceneObject.World.FindComponent<UpgradableController>(includeInactive: true);
        return _levelsHandler = controller?.CurrentLevelsHandler;
    }

    /// <summary>The followed upgrade's state, or none when no upgrade has this id.</summary>
    public LevelHandler<UpgradableFloat>? GetLevelHandler()
    {
        _unit ??= new SavedDataTUType(SavedDataTUCategory.UPGRADE, typeId);
        return GetLevelsHandler()?.GetLevel(_unit);
    }

    /// <summary>The upgrade's level index; 0 when there is no such upgrade.</summary>
    public int LevelIdx => GetLevelHandler()?.levelIdx ?? 0;
}
