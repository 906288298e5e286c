using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics.Internal;
using VELT.Engine.Timing;

namespace VELT.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on this object and on children without their own body form its shape; the centre
/// of mass is the volume centre of the solid ones (triggers add no mass). Dynamic bodies write their pose back to
/// the transform after every physics step; kinematic bodies follow their transform (or <see cref="MovePosition"/>)
/// with a matching velocity and are never pushed by contacts. Settings are read at every step, so fields may be
/// changed at run time.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass of the body.</summary>
    public float mass = 1f;
    /// <summary>Linear drag: velocity loses drag × step of itself per step.</summary>
    public float drag;
    /// <summary>Angular drag: angular velocity loses angularDrag × step of itself per step.</summary>
    public float angularDrag = 0.05f;
    /// <summary>Whether gravity pulls the body.</summary>
    public bool useGravity = true;
    /// <summary>Kinematic bodies follow their transform and are never pushed.</summary>
    public bool isKinematic;
    /// <summary>Axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints;
    /// <summary>Smoothing between steps (kept as data).</summary>
    public RigidbodyInterpolation interpolation;
    /// <summary>How hard the body tries not to tunnel (kept as data).</summary>
    public CollisionDetectionMode collisionDetectionMode;
    /// <summary>Angular speed cap in radians per second, applied after every step.</summary>
    public float maxAngularVelocity = 7f;

    internal PhysicsWorld? physics;
    internal PhysicsBody? body;

    // Changes requested between steps, applied at the start of the next one.
    internal Vector3 pendingDeltaV, pendingDeltaW;
    internal Vector3 pendingForce, pendingTorque;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal Vector3 velocityBeforeBuild, angularBeforeBuild;
    internal bool sleepRequest, wakeRequest;

    /// <summary>Kinematic bodies follow their transform and are never pushed.</summary>
    public bool IsKinematic { get => isKinematic; set => isKinematic = value; }
    /// <summary>Mass of the body.</summary>
    public float Mass { get => mass; set => mass = value; }
    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get => useGravity; set => useGravity = value; }

    /// <summary>World linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => body?.jbody is { } jb ? jb.Velocity.ToN() : velocityBeforeBuild;
        set
        {
            if (!PhysicsConvert.IsFinite(value)) { Log.Warning($"Ignored non-finite velocity on '{Name}'"); return; }
            if (body?.jbody is { } jb) jb.Velocity = value.ToJ();
            else velocityBeforeBuild = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body?.jbody is { } jb ? jb.AngularVelocity.ToN() : angularBeforeBuild;
        set
        {
            if (!PhysicsConvert.IsFinite(value)) { Log.Warning($"Ignored non-finite angular velocity on '{Name}'"); return; }
            if (body?.jbody is { } jb) jb.AngularVelocity = value.ToJ();
            else angularBeforeBuild = value;
        }
    }

    /// <summary>Pose of the body's object as simulated; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => body?.jbody is not null ? body.PivotPosition : Transform.Position;
        set
        {
            Transform.Position = value;
            body?.TeleportToTransform();
        }
    }

    /// <summary>Rotation of the body's object as simulated; setting it teleports the body and its transform.</summary>
    public Quaternion Rotation
    {
        get => body?.jbody is not null ? body.PivotRotation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            body?.TeleportToTransform();
        }
    }

    /// <summary>World centre of mass.</summary>
    public Vector3 WorldCenterOfMass => body?.jbody is { } jb ? jb.Position.ToN() : Transform.Position;

    /// <summary>Kinematic: reaches <paramref name="position"/> by the end of the next step with a matching velocity. Dynamic: teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsConvert.IsFinite(position)) { Log.Warning($"Ignored non-finite MovePosition on '{Name}'"); return; }
        if (isKinematic) { movePosition = position; hasMovePosition = true; }
        else Position = position;
    }

    /// <summary>Kinematic: reaches <paramref name="rotation"/> by the end of the next step. Dynamic: teleports.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsConvert.IsFinite(rotation)) { Log.Warning($"Ignored non-finite MoveRotation on '{Name}'"); return; }
        rotation = Quaternion.Normalize(rotation);
        if (isKinematic) { moveRotation = rotation; hasMoveRotation = true; }
        else Rotation = rotation;
    }

    /// <summary>Pushes the body; non-finite vectors are refused.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsConvert.IsFinite(force)) { Log.Warning($"Ignored non-finite force on '{Name}'"); return; }
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * SafeMass; break;
            case ForceMode.Impulse: pendingDeltaV += force / SafeMass; break;
            default: pendingDeltaV += force; break;
        }
        wakeRequest = true;
    }

    /// <summary>Adds a torque (world axis, magnitude in radians); Acceleration and VelocityChange ignore inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsConvert.IsFinite(torque)) { Log.Warning($"Ignored non-finite torque on '{Name}'"); return; }
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Impulse: pendingTorque += torque / MathF.Max(Time.FixedDeltaTime, 1e-6f); break;
            case ForceMode.Acceleration: pendingDeltaW += torque * Time.FixedDeltaTime; break;
            default: pendingDeltaW += torque; break;
        }
        wakeRequest = true;
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> (lowered by <paramref name="upwardsModifier"/>),
    /// fading linearly to nothing at <paramref name="explosionRadius"/> (0: no fading). Applied at the centre of mass.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 com = WorldCenterOfMass;
        Vector3 origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 delta = com - origin;
        float dist = (com - explosionPosition).Length();
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        float len = delta.Length();
        Vector3 dir = len > 1e-6f ? delta / len : Vec3.Up;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>True when the solver has put the dynamic body to sleep.</summary>
    public bool IsSleeping() => body?.jbody is { } jb && !isKinematic && !jb.IsActive;

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() { sleepRequest = true; wakeRequest = false; }

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() { wakeRequest = true; sleepRequest = false; }

    float SafeMass => mass > 1e-6f ? mass : 1e-6f;

    /// <summary>
    /// A body enabled again (a kept ragdoll bone, a pooled object) starts at rest where its transform is, like a new
    /// one: requests and velocities left from before it was disabled are dropped.
    /// </summary>
    protected internal override void OnEnable()
    {
        pendingDeltaV = pendingDeltaW = pendingForce = pendingTorque = default;
        velocityBeforeBuild = angularBeforeBuild = default;
        hasMovePosition = hasMoveRotation = sleepRequest = wakeRequest = false;
        physics = PhysicsWorld.Current;
        physics.AddRigidbody(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => physics?.RemoveRigidbody(this);
}
