using VELT.Engine;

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
    [NotSerialized] public T? savedData;

    public T SavedData
    {
        get => savedData ??= LoadData();
        set => savedData = value;
    }

    public T LoadData()
    {
        if (PersitantDataUtils.LoadData(dataPath, out T? record) && record is not null) return record;
        record = GetInitialData();
        savedData = record;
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
        PersitantDataUtils.SaveData(dataPath, SavedData);
    }

    public void ResetData()
    {
        SavedData = GetInitialData();
        SaveData();
    }
}
