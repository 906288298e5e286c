namespace VELT.Meta;

/// <summary>Kinds of events a mission counts.</summary>
public enum MissionType
{
    KILL_X_AIS = 0,
    MULTI_KILL = 1,
    DROP_IN_ZONE = 2,
    PASS_ZONE = 3,
}
