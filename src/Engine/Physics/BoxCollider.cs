using Jitter2.Collision.Shapes;
using System.Numerics;
using VELT.Engine.Physics.Internal;

namespace VELT.Engine.Physics;

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Full size of the box along the local axes.</summary>
    public Vector3 size = Vector3.One;

    Vector3 _builtCenter, _builtSize;

    internal override void BuildShapes(in ShapePlacement p, List<RigidBodyShape> output)
    {
        _builtCenter = center;
        _builtSize = size;
        var s = Vector3.Max(Vector3.Abs(size * p.Scale), new Vector3(1e-4f)).ToJ();
        var t = p.Point(center);
        output.Add(IsIdentity(t, p.Rotation) ? new ColliderBoxShape(this, s) : Wrap(new BoxShape(s), t, p.Rotation));
    }

    internal override bool ParametersChanged() => center != _builtCenter || size != _builtSize;
}
