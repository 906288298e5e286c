using VELT.Engine.Core;
using VELT.Engine.Physics;
using VELT.Engine.Rendering;

namespace VELT.Ambiance;

/// <summary>Shows the current theme's mesh for its id (else the catalogue's default) on a renderer and an optional mesh collider.</summary>
public sealed class AmbianceSpecialMesh : AmbianceSpecialBase
{
    public string id = "";
    /// <summary>The renderer whose shape is replaced (the engine's mesh renderer holds the mesh).</summary>
    public MeshRenderer? meshFilter;
    public MeshCollider? optionalCollider;

    public override void Apply()
    {
        var shape = AmbianceController.Instance?.GetSpecialMesh(id);
        if (meshFilter.IsAlive())
        {
            if (shape is null) meshFilter.SharedMesh = null;
            else meshFilter.SetShape(shape);
        }
        if (!optionalCollider.IsAlive()) return;
        if (shape is null)
        {
            optionalCollider.vertices = Array.Empty<System.Numerics.Vector3>();
            optionalCollider.triangles = Array.Empty<int>();
            return;
        }
        var mesh = MeshCache.Get(shape);
        var tris = new int[mesh.Indices.Length];
        for (int i = 0; i < tris.Length; i++) tris[i] = mesh.Indices[i];
        optionalCollider.vertices = mesh.Vertices;
        optionalCollider.triangles = tris;
    }
}
