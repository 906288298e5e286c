using VELT.Engine.Assets;

namespace VELT.Toolkit.App;

/// <summary>Store pages for rating, per platform.</summary>
public sealed class RatingConf : DefinitionAsset
{
    public List<RatingPlatformConf> platformsConf = new();
}
