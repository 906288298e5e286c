using VELT.Engine.Assets;

namespace VELT.Meta;

/// <summary>A designer-authored mission; its asset name is the mission's id.</summary>
public sealed class MissionDef : DefinitionAsset
{
    /// <summary>Difficulty; batches are drawn by it.</summary>
    public int diff;
    public MissionValidateCondition validateCondition = new();
    public MissionUnlockCondition unlockCondition = new();
    /// <summary>Coins paid once the mission is complete.</summary>
    public int rewards;
    /// <summary>Localization key of the description; <see cref="desc"/> is its English text.</summary>
    public string descKey = "";
    /// <summary>Description format shown on the screens: {0} the goal quantity, then the goal's own arguments.</summary>
    public string desc = "";
    /// <summary>Belongs to the level attempt: all timed missions complete wins the level.</summary>
    public bool timed;
}
