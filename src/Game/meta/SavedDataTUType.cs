using VELT.Toolkit.Inventory;

namespace VELT.Meta;

/// <summary>A unit type of the game's inventory; types built separately from equal values are the same key.</summary>
public sealed class SavedDataTUType : TUTypeStrId<SavedDataTUCategory>
{
    public static readonly SavedDataTUType CURRENCY = new(SavedDataTUCategory.CURRENCY, "");
    public static readonly SavedDataTUType BEST_SCORE_DEFAULT = new(SavedDataTUCategory.BEST_SCORE_DEFAULT, "");
    /// <summary>Index of the level to play: levels won since the data was created.</summary>
    public static readonly SavedDataTUType LEVEL_IDX = new(SavedDataTUCategory.PLAYER_LEVEL, "");

    public SavedDataTUType() { }
    public SavedDataTUType(SavedDataTUCategory type, string? id) : base(type, id) { }
}
