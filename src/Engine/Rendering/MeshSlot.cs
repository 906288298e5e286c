using System.Numerics;
using VELT.Engine.Core;

namespace VELT.Engine.Rendering;

/// <summary>
/// One enabled mesh renderer as the per-frame walk reads it: its batch, its world matrix and bounding sphere, packed
/// in one array so that drawing reads neither the renderer nor the rest of its scene object. The renderer marks its
/// slot <see cref="Stale"/> when its mesh or material changes; the matrix is taken again when the transform's
/// version moves on.
/// </summary>
internal struct MeshSlot
{
    public Transform Transform;
    /// <summary>The batch of the renderer's mesh and material; null when there is nothing to draw.</summary>
    public MeshBatch? Batch;
    /// <summary>The transform's version <see cref="Matrix"/> and <see cref="Sphere"/> were taken at.</summary>
    public int Version;
    /// <summary>The renderer's mesh or material changed since <see cref="Batch"/> was found.</summary>
    public bool Stale;
    /// <summary>The mesh's bounding sphere in the world: centre, radius in w.</summary>
    public Vector4 Sphere;
    /// <summary>The world matrix of the drawn mesh (row vectors, as <see cref="Transform.LocalToWorldMatrix"/>).</summary>
    public Matrix4x4 Matrix;
}
