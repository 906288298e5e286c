using VELT.Engine.Assets;
using VELT.Toolkit;
using VELT.Toolkit.Localization;

namespace VELT.Meta;

/// <summary>The table of one upgrade: its id, name, picture, the coin cost of each level and how costs grow past the table.</summary>
public abstract class UpgradableLevelsBase : DefinitionAsset
{
    /// <summary>Display name when no localisation key is set.</summary>
    public string caption = "";
    public string localizationKey = "";
    public string typeId = "";
    /// <summary>Picture on the upgrade button.</summary>
    public string thumb = "";
    /// <summary>Coins for the next level, by the current level index.</summary>
    public List<int> costs = new();
    /// <summary>Cost increase per level past the end of <see cref="costs"/>.</summary>
    public int postCostInc;
    /// <summary>Number of levels; negative: no maximum.</summary>
    public int maxLevel = -1;
    public List<UpgradeConditionLevel> upgradeConditions = new();

    /// <summary>The unit whose count is this upgrade's level (made anew at each read; units compare by value).</summary>
    public SavedDataTUType Type => new(SavedDataTUCategory.UPGRADE, typeId);

    public string GetLocalizedName() => string.IsNullOrEmpty(localizationKey) ? caption : LocalizationManager.Text(localizationKey);

    public int GetPostLevelCost(int lastLevel, int delta) => SaturatingMath.ToInt((long)lastLevel + (long)delta * postCostInc);
}
