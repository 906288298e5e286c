using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using System.Numerics;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics.Internal;
using VELT.Engine.Timing;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace VELT.Engine.Physics;

/// <summary>
/// A ragdoll joint: the anchors are held together (ball socket), twist about <see cref="Joint.axis"/> stays within
/// [<see cref="lowTwistLimit"/>, <see cref="highTwistLimit"/>] (twist limit) and the twist axis swings inside an
/// elliptical cone: <see cref="swing1Limit"/> about <see cref="swingAxis"/>, <see cref="swing2Limit"/> about the axis
/// normal to both. Limits are in degrees (swing at least 1°, at most 179°); the limit springs soften them.
/// </summary>
public sealed class CharacterJoint : Joint
{
    /// <summary>Local axis the first swing limit turns about.</summary>
    public Vector3 swingAxis = Vec3.Up;
    /// <summary>Lowest twist angle about the joint axis, degrees.</summary>
    public SoftJointLimit lowTwistLimit = new(-20f);
    /// <summary>Highest twist angle about the joint axis, degrees.</summary>
    public SoftJointLimit highTwistLimit = new(70f);
    /// <summary>Swing allowed about <see cref="swingAxis"/>, degrees.</summary>
    public SoftJointLimit swing1Limit = new(40f);
    /// <summary>Swing allowed about the axis normal to the joint axis and <see cref="swingAxis"/>, degrees.</summary>
    public SoftJointLimit swing2Limit = new(40f);
    /// <summary>Softens the twist limits.</summary>
    public SoftJointLimitSpring twistLimitSpring;
    /// <summary>Softens the swing limits.</summary>
    public SoftJointLimitSpring swingLimitSpring;

    // Stiffer than Jitter's default limit softness (0.001): twist overshoots about half as far after a kick.
    internal const float HardLimitSoftness = 0.0001f, HardLimitBias = 0.2f;

    BallSocket? _ball;
    TwistAngle? _twist;
    EllipticalConeLimit? _cone;

    /// <summary>Current twist in degrees about the joint axis (0 when not built).</summary>
    public float CurrentTwist => _twist is not null && IsBuilt ? _twist.Angle.Degree : 0f;

    /// <summary>Current swing in degrees about the swing axis and about the third axis (0 when not built).</summary>
    public (float Swing1, float Swing2) CurrentSwing
    {
        get
        {
            if (_cone is null || !IsBuilt) return (0f, 0f);
            _cone.GetSwing(out JAngle alongRef, out JAngle alongPerp);
            return (alongPerp.Degree, alongRef.Degree);
        }
    }

    internal override void CreateConstraints(Jitter2.World jworld, JRigidBody own, JRigidBody other)
    {
        Vector3 twist = WorldAxis(axis);
        Vector3 swing = Vector3.Transform(swingAxis, snapRot);
        swing -= twist * Vector3.Dot(swing, twist);
        if (swing.LengthSquared() < 1e-8f) swing = Vector3.Cross(twist, MathF.Abs(twist.Y) < 0.9f ? Vec3.Up : Vec3.Right);
        swing = Vector3.Normalize(swing);

        // The cone hangs on the connected (parent) body and limits the own body's twist axis.
        _ball = Add<BallSocket>(jworld, other, own);
        _ball.Initialize(WorldAnchor.ToJ());
        _ball.Anchor1 = WorldConnectedAnchor.ToJ();

        float lo = MathF.Min(lowTwistLimit.limit, highTwistLimit.limit);
        float hi = MathF.Max(lowTwistLimit.limit, highTwistLimit.limit);
        lo = Math.Clamp(lo, -179f, 179f);
        hi = Math.Clamp(hi, -179f, 179f);
        _twist = Add<TwistAngle>(jworld, other, own);
        _twist.Initialize(twist.ToJ(), twist.ToJ(), AngularLimit.FromDegree(lo, hi));

        float s1 = Math.Clamp(MathF.Abs(swing1Limit.limit), 1f, 179f);
        float s2 = Math.Clamp(MathF.Abs(swing2Limit.limit), 1f, 179f);
        _cone = Add<EllipticalConeLimit>(jworld, other, own);
        _cone.Initialize(twist.ToJ(), twist.ToJ(), swing.ToJ(), AngularLimit.FromDegree(0f, s2), AngularLimit.FromDegree(0f, s1));

        // Without a spring the limits are as hard as the solver keeps stable.
        float dt = Time.FixedDeltaTime;
        if (SpringToSoftness(twistLimitSpring, dt, out float ts, out float tb)) { _twist.Softness = ts; _twist.Bias = tb; }
        else { _twist.Softness = HardLimitSoftness; _twist.Bias = HardLimitBias; }
        if (SpringToSoftness(swingLimitSpring, dt, out float ss, out float sb)) { _cone.Softness = ss; _cone.Bias = sb; }
        else { _cone.Softness = HardLimitSoftness; _cone.Bias = HardLimitBias; }
    }

    internal override void MeasureLoad(float dt, out float force, out float torque)
    {
        force = _ball is not null ? Len(_ball.Impulse) / dt : 0f;
        float t = 0f;
        if (_twist is not null) t = MathF.Max(t, MathF.Abs(_twist.Impulse));
        if (_cone is not null) t = MathF.Max(t, MathF.Abs(_cone.Impulse));
        torque = t / dt;
    }
}
