using Jitter2.Collision.Shapes;
using System.Numerics;
using VELT.Engine.Physics.Internal;

namespace VELT.Engine.Physics;

/// <summary>
/// A capsule along local X, Y or Z (<see cref="direction"/> 0, 1, 2). <see cref="height"/> is the full length
/// including both caps; it never gets shorter than the diameter. Height and centre may change at run time.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Radius of the capsule.</summary>
    public float radius = 0.5f;
    /// <summary>Full length including both caps.</summary>
    public float height = 2f;
    /// <summary>The local axis the capsule lies along: 0 X, 1 Y, 2 Z.</summary>
    public int direction = 1;

    Vector3 _builtCenter;
    float _builtRadius, _builtHeight;
    int _builtDirection;

    static readonly Quaternion s_yToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    static readonly Quaternion s_yToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    internal override void BuildShapes(in ShapePlacement p, List<RigidBodyShape> output)
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;

        Vector3 s = Vector3.Abs(p.Scale);
        float axisScale, radiusScale;
        Quaternion axisRot;
        switch (direction)
        {
            case 0: axisScale = s.X; radiusScale = MathF.Max(s.Y, s.Z); axisRot = s_yToX; break;
            case 2: axisScale = s.Z; radiusScale = MathF.Max(s.X, s.Y); axisRot = s_yToZ; break;
            default: axisScale = s.Y; radiusScale = MathF.Max(s.X, s.Z); axisRot = Quaternion.Identity; break;
        }
        float r = MathF.Max(MathF.Abs(radius) * radiusScale, 1e-4f);
        float length = MathF.Max(MathF.Abs(height) * axisScale - 2f * r, 0f);
        var t = p.Point(center);
        var rot = p.Rotation * axisRot;
        output.Add(IsIdentity(t, rot) ? new ColliderCapsuleShape(this, r, length) : Wrap(new CapsuleShape(r, length), t, rot));
    }

    internal override bool ParametersChanged()
        => center != _builtCenter || radius != _builtRadius || height != _builtHeight || direction != _builtDirection;
}
