using VELT.Damageable;

namespace VELT.Meta;

/// <summary>A mission's goal: which events count, narrowed by id and damage type, and how many.</summary>
public sealed class MissionValidateCondition
{
    public MissionType validateConditionType = MissionType.KILL_X_AIS;
    /// <summary>The id the event must carry; "" stands for any instance.</summary>
    public string validateConditionId = "";
    public int validateQty;
    public DamageType validateConditioDamageType = DamageType.DT_ANY;
}
