using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using System.Numerics;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics.Internal;
using VELT.Engine.Timing;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace VELT.Engine.Physics;

/// <summary>
/// A joint with a chosen freedom per axis of its frame (x = <see cref="Joint.axis"/>, y = <see cref="secondaryAxis"/>).
/// Mapping onto the solver: three locked linear axes → ball socket; two locked → point on a line along the third
/// (limited to ±limit when Limited); one locked → point on a plane; none locked but some limited → a distance limit
/// of <see cref="linearLimit"/> between the anchors, softened by <see cref="linearLimitSpring"/>. Angular (Limited
/// counts as Locked): all locked → fixed angle; y and z locked, x free → hinge about x; exactly one locked → no twist
/// about that axis; x and one other locked, or all free → no angular constraint.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    /// <summary>The frame's y axis in local space (x is <see cref="Joint.axis"/>).</summary>
    public Vector3 secondaryAxis = Vec3.Up;
    /// <summary>Movement along the frame's x axis.</summary>
    public ConfigurableJointMotion xMotion = ConfigurableJointMotion.Free;
    /// <summary>Movement along the frame's y axis.</summary>
    public ConfigurableJointMotion yMotion = ConfigurableJointMotion.Free;
    /// <summary>Movement along the frame's z axis.</summary>
    public ConfigurableJointMotion zMotion = ConfigurableJointMotion.Free;
    /// <summary>Turning about the frame's x axis.</summary>
    public ConfigurableJointMotion angularXMotion = ConfigurableJointMotion.Free;
    /// <summary>Turning about the frame's y axis.</summary>
    public ConfigurableJointMotion angularYMotion = ConfigurableJointMotion.Free;
    /// <summary>Turning about the frame's z axis.</summary>
    public ConfigurableJointMotion angularZMotion = ConfigurableJointMotion.Free;
    /// <summary>How far a Limited linear axis may move.</summary>
    public SoftJointLimit linearLimit;
    /// <summary>Softens the linear limit.</summary>
    public SoftJointLimitSpring linearLimitSpring;

    BallSocket? _ball;
    PointOnLine? _line;
    PointOnPlane? _plane;
    DistanceLimit? _distance;
    FixedAngle? _fixed;
    HingeAngle? _hinge;
    TwistAngle? _twist;

    internal override void CreateConstraints(Jitter2.World jworld, JRigidBody own, JRigidBody other)
    {
        _ball = null; _line = null; _plane = null; _distance = null; _fixed = null; _hinge = null; _twist = null;
        Vector3 x = WorldAxis(axis);
        Vector3 ySrc = Vector3.Transform(secondaryAxis, snapRot);
        Vector3 z = Vector3.Cross(x, ySrc);
        if (z.LengthSquared() < 1e-8f) z = Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? Vec3.Up : Vec3.Right);
        z = Vector3.Normalize(z);
        Vector3 y = Vector3.Normalize(Vector3.Cross(z, x));
        Span<Vector3> axes = stackalloc Vector3[3] { x, y, z };
        Span<ConfigurableJointMotion> lin = stackalloc ConfigurableJointMotion[3] { xMotion, yMotion, zMotion };

        JVector a1 = WorldAnchor.ToJ(), a2 = WorldConnectedAnchor.ToJ();
        float limit = MathF.Max(linearLimit.limit, 0f);
        bool soft = SpringToSoftness(linearLimitSpring, Time.FixedDeltaTime, out float softness, out float bias);
        int locked = 0, free = -1, lockedAxis = -1;
        bool anyLimited = false;
        for (int i = 0; i < 3; i++)
        {
            if (lin[i] == ConfigurableJointMotion.Locked) { locked++; lockedAxis = i; }
            else { free = i; anyLimited |= lin[i] == ConfigurableJointMotion.Limited; }
        }

        if (locked == 3)
        {
            _ball = Add<BallSocket>(jworld, own, other);
            _ball.Initialize(a1);
            _ball.Anchor2 = a2;
        }
        else if (locked == 2)
        {
            _line = Add<PointOnLine>(jworld, own, other);
            var range = lin[free] == ConfigurableJointMotion.Limited ? new LinearLimit(-limit, limit) : LinearLimit.Full;
            _line.Initialize(axes[free].ToJ(), a1, a2, range);
            if (soft) { _line.LimitSoftness = softness; _line.LimitBias = bias; }
        }
        else
        {
            if (locked == 1)
            {
                _plane = Add<PointOnPlane>(jworld, own, other);
                _plane.Initialize(axes[lockedAxis].ToJ(), a1, a2);
            }
            if (anyLimited)
            {
                _distance = Add<DistanceLimit>(jworld, own, other);
                _distance.Initialize(a1, a2, new LinearLimit(-1f, limit));
                _distance.TargetDistance = 0f;
                if (soft) { _distance.Softness = softness; _distance.Bias = bias; }
            }
        }

        bool ax = angularXMotion != ConfigurableJointMotion.Free;
        bool ay = angularYMotion != ConfigurableJointMotion.Free;
        bool az = angularZMotion != ConfigurableJointMotion.Free;
        if (ax && ay && az)
        {
            _fixed = Add<FixedAngle>(jworld, own, other);
            _fixed.Initialize();
        }
        else if (!ax && ay && az)
        {
            _hinge = Add<HingeAngle>(jworld, own, other);
            _hinge.Initialize(x.ToJ(), AngularLimit.Full);
        }
        else if (ax ^ ay ^ az && !(ax && ay && az))
        {
            Vector3 t = ax ? x : ay ? y : z;
            _twist = Add<TwistAngle>(jworld, own, other);
            _twist.Initialize(t.ToJ(), t.ToJ());
        }
    }

    internal override void MeasureLoad(float dt, out float force, out float torque)
    {
        float f = 0f, t = 0f;
        if (_ball is not null) f = MathF.Max(f, Len(_ball.Impulse));
        if (_line is not null) f = MathF.Max(f, Len(_line.Impulse));
        if (_plane is not null) f = MathF.Max(f, MathF.Abs(_plane.Impulse));
        if (_distance is not null) f = MathF.Max(f, MathF.Abs(_distance.Impulse));
        if (_fixed is not null) t = MathF.Max(t, Len(_fixed.Impulse));
        if (_hinge is not null) t = MathF.Max(t, Len(_hinge.Impulse));
        if (_twist is not null) t = MathF.Max(t, MathF.Abs(_twist.Impulse));
        force = f / dt;
        torque = t / dt;
    }
}
