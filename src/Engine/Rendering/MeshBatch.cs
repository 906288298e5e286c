using System.Numerics;

namespace VELT.Engine.Rendering;

/// <summary>
/// The instances of one mesh with one material gathered for a frame: their world matrices (row vectors). Kept by
/// the render scene for as long as the world lives.
/// </summary>
internal sealed class MeshBatch
{
    public readonly Mesh Mesh;
    public readonly Material Material;
    public Matrix4x4[] Matrices = new Matrix4x4[16];
    public int Count;
    /// <summary>The collection that last filled the batch.</summary>
    internal int Pass = -1;

    public MeshBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }
}
