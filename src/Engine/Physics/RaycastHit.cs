using System.Numerics;

namespace VELT.Engine;

/// <summary>Result of a ray or sphere cast. <see cref="Transform"/> is the hit body's transform, or the collider's for static colliders.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform
    {
        get
        {
            var rb = Rigidbody;
            return rb is not null ? rb.Transform : Collider?.Transform;
        }
    }
}
