namespace VELT.Meta;

/// <summary>A level's stat: one number.</summary>
public sealed class UpgradableFloat : UpgradableBase
{
    public float value;

    public UpgradableFloat() { }
    public UpgradableFloat(float value) => this.value = value;
}
