using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Physics;

namespace VELT.Damageable.Ragdoll;

/// <summary>Stretches a capsule collider from this transform to a target point every physics step.</summary>
public sealed class ResizeCapsuleColToTarget : Component
{
    public CapsuleCollider? collider;
    public Vector3 axis = Vector3.One;
    public Transform? target;

    protected override void FixedUpdate()
    {
        if (!collider.IsAlive() || !target.IsAlive()) return;
        Vector3 v = Transform.InverseTransformPoint(target.Position) * axis;
        collider.height = v.Length();
        collider.center = v / 2f;
    }
}
