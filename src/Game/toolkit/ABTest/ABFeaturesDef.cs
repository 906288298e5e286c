using VELT.Engine;

namespace VELT.Toolkit;

/// <summary>The features that A/B cohorts switch.</summary>
public sealed class ABFeaturesDef : DefinitionAsset
{
    public List<ABFeature> features = new();
}
