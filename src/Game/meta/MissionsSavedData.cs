namespace VELT.Meta;

/// <summary>The saved mission batch.</summary>
public sealed class MissionsSavedData
{
    /// <summary>When the batch was drawn, in UTC ticks.</summary>
    public long missionBatchStartDate = -1;
    public List<MissionSavedData> currentMissionBatch = new();
    public bool batchSeen;
    /// <summary>Always -1; nothing reads it.</summary>
    public int level = -1;
}
