using VELT.Toolkit;

namespace VELT.Meta;

/// <summary>The game's saved-data owner; fresh data is the record's initial values.</summary>
public sealed class SavedDataController : SavedDataController<SavedData>
{
    public const string FileName = "saveddata.json";

    public SavedDataController() => dataPath = FileName;
}
