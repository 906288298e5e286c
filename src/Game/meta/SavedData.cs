using System.Text.Json.Serialization;

namespace VELT;

/// <summary>All of the player's progress, mirrored in one JSON file (keys in this declaration order).</summary>
public sealed class SavedData : IJsonOnDeserialized
{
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
}
