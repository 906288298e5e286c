using VELT.Engine;

namespace VELT;

/// <summary>A designer-authored mission; its asset name is the mission's id.</summary>
public sealed class MissionDef : DefinitionAsset
{
    /// <summary>Difficulty; batches are drawn by it.</summary>
    public int diff;
    public MissionValidateCondition validateCondition = new();
    public MissionUnlockCondition unlockCondition = new();
    /// <summary>Coins paid once the mission is complete.</summary>
    public int rewards;
    /// <summary>Description format shown on the screens.</summary>
    public string desc = "";
    /// <summary>Belongs to the level attempt: all timed missions complete wins the level.</summary>
    public bool timed;
}
