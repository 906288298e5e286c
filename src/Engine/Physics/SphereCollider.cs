using Jitter2.Collision.Shapes;
using System.Numerics;
using VELT.Engine.Physics.Internal;

namespace VELT.Engine.Physics;

/// <summary>A sphere; its radius follows the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre of the sphere in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Radius of the sphere.</summary>
    public float radius = 0.5f;

    Vector3 _builtCenter;
    float _builtRadius;

    internal override void BuildShapes(in ShapePlacement p, List<RigidBodyShape> output)
    {
        _builtCenter = center;
        _builtRadius = radius;
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(MaxAbs(p.Scale.X, p.Scale.Y), MathF.Abs(p.Scale.Z)), 1e-4f);
        var t = p.Point(center);
        output.Add(IsIdentity(t, p.Rotation) ? new ColliderSphereShape(this, r) : Wrap(new SphereShape(r), t, p.Rotation));
    }

    internal override bool ParametersChanged() => center != _builtCenter || radius != _builtRadius;
}
