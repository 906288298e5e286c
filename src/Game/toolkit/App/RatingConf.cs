using VELT.Engine;

namespace VELT.Toolkit;

/// <summary>Store pages for rating, per platform.</summary>
public sealed class RatingConf : DefinitionAsset
{
    public List<RatingPlatformConf> platformsConf = new();
}
