namespace VELT.Meta;

/// <summary>Reads one upgrade's current number.</summary>
public sealed class UpgradableFloatValue : UpgradableValue
{
    /// <summary>The upgrade's current value, or none when it has no record.</summary>
    public float? GetValue() => GetLevelHandler()?.levelDef?.value;
}
