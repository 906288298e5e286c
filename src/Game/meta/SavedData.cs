using System.Text.Json.Serialization;
using VELT.Toolkit;

namespace VELT.Meta;

/// <summary>All of the player's progress, mirrored in one JSON file (keys in this declaration order).</summary>
public sealed class SavedData : IJsonOnDeserialized, ISavedRanges
{
    /// <summary>Highest saved level index: level numbers stay within 32 bits and a win can always add one.</summary>
    public const long MaxLevelIdx = int.MaxValue - 1;

    public SavedDataInventory inventory = new();
    /// <summary>Absent until the missions controller first runs.</summary>
    public MissionsSavedData? currentMissions;
    public bool vibrationEnabled = true;
    /// <summary>Fresh data starts with sound off.</summary>
    public bool audioEnabled;
    /// <summary>When idle rewards were last collected or the app last paused, in UTC ticks.</summary>
    public long lastIdleGetTime;

    void IJsonOnDeserialized.OnDeserialized()
    {
        // An explicit null in the file would leave every reader without an inventory.
        inventory ??= new SavedDataInventory();
    }

    void ISavedRanges.ClampToRanges(List<string> changes)
    {
        foreach (var unit in inventory.Keys.ToArray())
        {
            var (min, max) = unit.type switch
            {
                SavedDataTUCategory.PLAYER_LEVEL => (0L, MaxLevelIdx),
                SavedDataTUCategory.CURRENCY or SavedDataTUCategory.BEST_SCORE_DEFAULT or SavedDataTUCategory.UPGRADE => (0L, long.MaxValue),
                _ => (long.MinValue, long.MaxValue),
            };
            inventory[unit] = Clamp($"inventory {unit}", inventory[unit], min, max, changes);
        }
        lastIdleGetTime = Clamp(nameof(lastIdleGetTime), lastIdleGetTime, 0, DateTime.MaxValue.Ticks, changes);
        if (currentMissions is not { } missions) return;
        missions.missionBatchStartDate = Clamp("currentMissions.missionBatchStartDate", missions.missionBatchStartDate, -1, DateTime.MaxValue.Ticks, changes);
        missions.currentMissionBatch ??= new List<MissionSavedData>();
        for (int i = 0; i < missions.currentMissionBatch.Count; i++)
            if (missions.currentMissionBatch[i] is { } mission)
                mission.progress = (int)Clamp($"currentMissions.currentMissionBatch[{i}].progress", mission.progress, 0, int.MaxValue, changes);
    }

    static long Clamp(string what, long value, long min, long max, List<string> changes)
    {
        long used = Math.Clamp(value, min, max);
        if (used != value) changes.Add($"{what} {value} is outside [{min}, {max}]; using {used}");
        return used;
    }
}
