using System.Numerics;
using VELT.Engine.Core;

namespace VELT.Engine.Physics;

/// <summary>Result of a ray or sphere cast. <see cref="Transform"/> is the hit body's transform, or the collider's for static colliders.</summary>
public struct RaycastHit
{
    /// <summary>Where the hit is, in world space.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the hit.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the origin to the hit.</summary>
    public float Distance;
    /// <summary>The collider hit.</summary>
    public Collider? Collider;

    /// <summary>The body of the collider hit, or null for a static one.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit body's transform, or the collider's when it is static.</summary>
    public Transform? Transform
    {
        get
        {
            var rb = Rigidbody;
            return rb is not null ? rb.Transform : Collider?.Transform;
        }
    }
}
