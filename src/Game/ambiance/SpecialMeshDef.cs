using VELT.Engine.Rendering;

namespace VELT.Ambiance;

/// <summary>The mesh shown by the scenery pieces tagged with an id.</summary>
public sealed class SpecialMeshDef
{
    public string id = "";
    public MeshShape? sharedMesh;
}
