using System.Numerics;

namespace VELT.Meta;

/// <summary>The condition of one upgrade level.</summary>
public sealed class UpgradeConditionLevel
{
    public UpgradeCondition type;
    public string strValue = "";
    public Vector3 vecValue;
}
