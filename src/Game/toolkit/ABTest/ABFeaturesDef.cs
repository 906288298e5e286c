using VELT.Engine.Assets;

namespace VELT.Toolkit.ABTest;

/// <summary>The features that A/B cohorts switch.</summary>
public sealed class ABFeaturesDef : DefinitionAsset
{
    public List<ABFeature> features = new();
}
