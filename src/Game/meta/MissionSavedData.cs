namespace VELT.Meta;

/// <summary>Saved progress of one mission of the current batch.</summary>
public sealed class MissionSavedData
{
    /// <summary>Name of the mission's definition asset.</summary>
    public string? missionId;
    public int progress;
    public bool complete;
    public bool rewardsTaken;
    /// <summary>The mission highlighted in play (at most one).</summary>
    public bool selected;
}
