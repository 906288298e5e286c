namespace VELT;

/// <summary>What the core game and the shell need from the missions controller.</summary>
public interface ICoreMissions
{
    /// <summary>Calls <paramref name="listener"/> whenever any mission completes.</summary>
    void ListenMissionComplete(Action listener);
    /// <summary>The saved missions of the current batch, in draw order.</summary>
    IReadOnlyList<MissionSavedData> GetCurrentMissionsData();
    /// <summary>The current missions that still have a definition, paired with it, in batch order.</summary>
    void GetCurrentMissionsDataWithDef(List<(MissionDef missionDef, MissionSavedData missionData)> results);
    void ForceMissions(List<MissionDef> missions);
    void DrawNewMissionsBatch(List<MissionDiffCount> diffs);
    int GetPendingRewardCount(bool multiplied);
    void ResetTimedMissions();
    void CheckNewBatch();
}
