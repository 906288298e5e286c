using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Rendering;

namespace VELT.Ambiance;

/// <summary>The theme catalogue: the themes in order of appearance, how many levels share one, and the shared materials they colour.</summary>
public sealed class AmbiancesDef : DefinitionAsset
{
    public FogDistance? defaultFogDistance;
    /// <summary>The shared sky, copied once.</summary>
    public Material? skyMatRef;
    [ContentRange(1, int.MaxValue)] public int changeAmbianceSectionCount = 1;
    public List<AmbianceDef> ambiances = new();
    public List<SpecialMatDef> specialsMatRef = new();
    public List<SpecialMeshDef> defaultMeshes = new();

    public List<AmbianceDef> GetAmbiancesList() => ambiances;
}
