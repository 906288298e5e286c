namespace VELT.Meta;

/// <summary>Categories of transaction units; the codes are stored in the saved-data file.</summary>
public enum SavedDataTUCategory
{
    CURRENCY = 0,
    SKIN = 1,
    BEST_SCORE_DEFAULT = 10,
    PLAYER_LEVEL = 11,
    UPGRADE = 20,
}
