using VELT.Engine.Assets;

namespace VELT.Toolkit.ABTest;

/// <summary>The A/B cohorts a player can be drawn into, besides "Control".</summary>
public sealed class ABCohortsDef : DefinitionAsset
{
    /// <summary>Chance of each cohort in turn ("Control" first); what is left over gets no cohort.</summary>
    public float cohortPercentageChance;
    public List<string> cohorts = new();
}
