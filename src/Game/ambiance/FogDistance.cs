using VELT.Engine.Assets;

namespace VELT.Ambiance;

/// <summary>Where the distance fog starts and where it hides everything, in world units.</summary>
public sealed class FogDistance : DefinitionAsset
{
    public float start = 240f;
    public float end = 500f;
}
