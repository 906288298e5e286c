using System.Numerics;

namespace VELT.Engine.Navigation;

/// <summary>Result of a nearest-point or walk query on the navigation mesh.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the mesh (the nearest one, or where a walk stopped).</summary>
    public Vector3 position;
    /// <summary>Distance from the query point to <see cref="position"/>.</summary>
    public float distance;
    /// <summary>A point was found (nearest point) or the walk was blocked (walk).</summary>
    public bool hit;
}
