using VELT.Engine.Core;
using VELT.Engine.Events;

namespace VELT.Toolkit;

/// <summary>
/// Owner of one saved record: loaded on first read, created and written with initial values when there is no
/// readable file, rewritten whole on every save.
/// </summary>
public class SavedDataController<T> : Component where T : class, new()
{
    /// <summary>Raised at the start of every save.</summary>
    public readonly GameEvent onStoredPlayerDataUpdated = new();
    /// <summary>Sub-path of the file inside the persistent data folder.</summary>
    public string dataPath = "saveddata.json";
    T? _savedData;

    public T SavedData
    {
        get => _savedData ??= LoadData();
        set => _savedData = value;
    }

    /// <summary>
    /// False once an unreadable file was found that could not be set aside: the run keeps its record in memory
    /// rather than write over the player's file.
    /// </summary>
    public bool CanSave { get; private set; } = true;

    public T LoadData()
    {
        if (PersitantDataUtils.LoadData(dataPath, out T? record, out bool mayWrite) && record is not null) return record;
        CanSave = mayWrite;
        record = GetInitialData();
        _savedData = record;
        SaveData();
        return record;
    }

    public T GetInitialData()
    {
        var data = new T();
        FillInitialData(data);
        return data;
    }

    /// <summary>Shapes fresh data.</summary>
    public virtual void FillInitialData(T initialData) { }

    public void SaveData()
    {
        onStoredPlayerDataUpdated.Invoke();
        if (CanSave) PersitantDataUtils.SaveData(dataPath, SavedData);
    }

    public void ResetData()
    {
        SavedData = GetInitialData();
        SaveData();
    }
}
