namespace VELT.Meta;

/// <summary>When a mission may be drawn.</summary>
public sealed class MissionUnlockCondition
{
    public MissionUnlockType unlockType;
    /// <summary>For <see cref="MissionUnlockType.MIN_LEVEL"/>: the lowest level index at which it can be drawn.</summary>
    public int unlockQty;
}
