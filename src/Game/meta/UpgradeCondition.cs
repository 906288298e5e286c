namespace VELT.Meta;

/// <summary>What an upgrade level asks before it can be bought (carried by the tables, not evaluated).</summary>
public enum UpgradeCondition
{
    NONE = 0,
    OTHER_UPGRADE_LEVEL = 1,
}
