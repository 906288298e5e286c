using VELT.Engine;

namespace VELT;

/// <summary>What readers of upgrade values need: the current value of an upgrade by id, and the refresh event.</summary>
public interface IUpgradeValues
{
    /// <summary>The upgrade's current value, or none when it has no value.</summary>
    float? GetValue(string upgradeId);
    GameEvent onRefreshed { get; }
}
