using VELT.Engine.Assets;

namespace VELT.Meta;

/// <summary>The mission catalogue and batch tuning.</summary>
public sealed class MissionsDef : DefinitionAsset
{
    /// <summary>Nominal lifetime of a batch, shown as a countdown.</summary>
    public float missionDurationsSeconds;
    public List<MissionDef> allMissions = new();
    /// <summary>Factor of the multiplied reward claim.</summary>
    public int rewardsMultiplier = 2;
}
