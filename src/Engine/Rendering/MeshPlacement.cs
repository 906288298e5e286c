using System.Numerics;

namespace VELT.Engine.Rendering;

/// <summary>
/// How a mesh renderer's drawn mesh sits in its object's space, read only when the renderer's transform moved: the
/// scale and offset that turn a shared unit mesh into its shape, and the bounding sphere of the shape itself.
/// </summary>
internal struct MeshPlacement
{
    /// <summary>The drawn mesh is a unit mesh that <see cref="Scale"/> and <see cref="Offset"/> size and move.</summary>
    public bool Unit;
    public Vector3 Scale;
    public Vector3 Offset;
    public Vector3 BoundsCenter;
    public float BoundsRadius;
}
