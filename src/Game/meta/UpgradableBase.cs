namespace VELT.Meta;

/// <summary>The stat record of one upgrade level.</summary>
public abstract class UpgradableBase
{
}
