using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics.Internal;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace VELT.Engine.Physics;

/// <summary>
/// Base of the joints. A joint links the <see cref="Rigidbody"/> on its own object to <see cref="connectedBody"/>
/// (or to the world when that is null). The joint frame is taken from the poses of both objects when the joint is
/// enabled or its connected body is assigned; the Jitter constraints are built at the next physics step from the
/// settings in force then. Destroying the joint, either body or their objects removes the constraints.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? _connectedBody;

    /// <summary>Anchor in this object's local space.</summary>
    public Vector3 anchor;
    /// <summary>Anchor in the connected body's local space (world space without a connected body).</summary>
    public Vector3 connectedAnchor;
    /// <summary>When set, the connected anchor is placed on the anchor's world position at build time.</summary>
    public bool autoConfigureConnectedAnchor = true;
    /// <summary>Primary joint axis in local space.</summary>
    public Vector3 axis = Vec3.Right;
    /// <summary>Force (mass × units / s²) beyond which the joint breaks and is destroyed.</summary>
    public float breakForce = float.PositiveInfinity;
    /// <summary>Torque beyond which the joint breaks and is destroyed.</summary>
    public float breakTorque = float.PositiveInfinity;
    /// <summary>Whether the two linked bodies keep colliding with each other.</summary>
    public bool enableCollision;
    /// <summary>Kept as data; the solver has no such pass.</summary>
    public bool enablePreprocessing = true;
    /// <summary>Kept as data; the solver weighs both ends by their real masses.</summary>
    public float massScale = 1f;
    /// <summary>Kept as data; the solver weighs both ends by their real masses.</summary>
    public float connectedMassScale = 1f;

    internal PhysicsWorld? physics;
    bool _needsBuild;

    /// <summary>The constraints must be (re)built at the next physics step.</summary>
    internal bool needsBuild
    {
        get => _needsBuild;
        set
        {
            _needsBuild = value;
            if (value) physics?.MarkJointsDirty();
        }
    }
    internal readonly List<Constraint> constraints = new(3);
    internal PhysicsBody? ownBody, otherBody;
    bool _collisionDisabled;

    // Poses captured when the joint frame was defined.
    internal Vector3 snapPos, snapScale, snapOtherPos, snapOtherScale;
    internal Quaternion snapRot = Quaternion.Identity, snapOtherRot = Quaternion.Identity;

    /// <summary>The other end; assigning it captures the joint frame from the current poses.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody.IsAlive() ? _connectedBody : null;
        set
        {
            _connectedBody = value;
            Capture();
            needsBuild = true;
        }
    }

    /// <summary>True while the joint's constraints are in the simulation.</summary>
    public bool IsBuilt => constraints.Count > 0;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (GetComponent<Rigidbody>() is null)
        {
            Log.Warning($"{GetType().Name} on '{Name}' needs a Rigidbody on its object; a kinematic one was added");
            var rb = SceneObject.AddComponent<Rigidbody>();
            rb.isKinematic = true;
        }
        Capture();
        physics = PhysicsWorld.Current;
        physics.AddJoint(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => physics?.RemoveJoint(this);

    void Capture()
    {
        if (SceneObject is null) return;
        snapPos = Transform.Position;
        snapRot = Transform.Rotation;
        snapScale = Transform.LossyScale;
        var other = connectedBody;
        if (other is not null)
        {
            snapOtherPos = other.Transform.Position;
            snapOtherRot = other.Transform.Rotation;
            snapOtherScale = other.Transform.LossyScale;
        }
    }

    /// <summary>Asks for the constraints to be rebuilt from the current settings at the next physics step.</summary>
    public void Rebuild()
    {
        Capture();
        needsBuild = true;
    }

    internal Vector3 WorldAnchor => snapPos + Vector3.Transform(anchor * snapScale, snapRot);

    internal Vector3 WorldConnectedAnchor
    {
        get
        {
            if (autoConfigureConnectedAnchor) return WorldAnchor;
            return connectedBody is not null ? snapOtherPos + Vector3.Transform(connectedAnchor * snapOtherScale, snapOtherRot) : connectedAnchor;
        }
    }

    internal Vector3 WorldAxis(Vector3 local)
    {
        var v = Vector3.Transform(local, snapRot);
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Transform(Vec3.Right, snapRot);
    }

    /// <summary>Builds the constraints; false while a body is not in the simulation yet.</summary>
    internal bool TryBuild(Jitter2.World jworld)
    {
        RemoveConstraints();
        var own = GetComponent<Rigidbody>();
        if (own?.body?.jbody is null) return false;
        var other = connectedBody;
        // A joint whose connected body was destroyed stays inert rather than pinning itself to the world.
        if (other is null && _connectedBody is not null) { needsBuild = false; return true; }
        if (other is not null && other.body?.jbody is null) return false;
        if (other == own) { Log.Warning($"{GetType().Name} on '{Name}' is connected to its own body; ignored"); needsBuild = false; return true; }

        ownBody = own.body;
        otherBody = other?.body;
        JRigidBody a = ownBody.jbody!;
        JRigidBody b = otherBody?.jbody ?? jworld.NullBody;

        // Build in the captured poses so anchors, axes and zero angles match the moment the joint was set up.
        // Constraints read only the raw pose when they are set up, so it is swapped in place: the bodies' setters
        // would refit their shapes in the broad phase twice per joint (about 8 µs a joint).
        ref var da = ref a.Data;
        ref var db = ref b.Data;
        var aPos = da.Position; var aRot = da.Orientation;
        var bPos = db.Position; var bRot = db.Orientation;
        bool moveB = otherBody is not null;
        da.Orientation = snapRot.ToJ();
        da.Position = (snapPos + Vector3.Transform(ownBody.offset, snapRot)).ToJ();
        if (moveB)
        {
            db.Orientation = snapOtherRot.ToJ();
            db.Position = (snapOtherPos + Vector3.Transform(otherBody!.offset, snapOtherRot)).ToJ();
        }
        try { CreateConstraints(jworld, a, b); }
        catch (Exception e) { Log.Warning($"{GetType().Name} on '{Name}' could not be built: {e.Message}"); RemoveConstraints(); }
        da.Orientation = aRot; da.Position = aPos;
        if (moveB) { db.Orientation = bRot; db.Position = bPos; }

        for (int i = 0; i < constraints.Count; i++) constraints[i].Tag = this;
        ownBody.joints.Add(this);
        otherBody?.joints.Add(this);
        if (!enableCollision && otherBody is not null)
        {
            physics!.SetBodiesCollide(ownBody, otherBody, false);
            _collisionDisabled = true;
        }
        needsBuild = false;
        return true;
    }

    internal abstract void CreateConstraints(Jitter2.World jworld, JRigidBody own, JRigidBody other);

    internal T Add<T>(Jitter2.World jworld, JRigidBody b1, JRigidBody b2) where T : Constraint, new()
    {
        var c = jworld.CreateConstraint<T>(b1, b2);
        constraints.Add(c);
        return c;
    }

    internal void RemoveConstraints()
    {
        for (int i = 0; i < constraints.Count; i++)
        {
            var c = constraints[i];
            if (c.IsValid && !c.Body1.World.IsDisposed) c.Body1.World.Remove(c);
        }
        constraints.Clear();
        ownBody?.joints.Remove(this);
        otherBody?.joints.Remove(this);
        if (_collisionDisabled && ownBody is not null && otherBody is not null) physics?.SetBodiesCollide(ownBody, otherBody, true);
        _collisionDisabled = false;
        ownBody = otherBody = null;
    }

    /// <summary>Converts a spring and damper to Jitter softness and bias for step <paramref name="dt"/>; false keeps the defaults (hard).</summary>
    internal static bool SpringToSoftness(SoftJointLimitSpring s, float dt, out float softness, out float bias)
    {
        softness = bias = 0f;
        if (!(s.spring > 0f) && !(s.damper > 0f)) return false;
        float k = MathF.Max(s.spring, 0f), c = MathF.Max(s.damper, 0f);
        float denom = dt * k + c;
        if (!(denom > 0f)) return false;
        softness = dt / denom;
        bias = Math.Clamp(dt * k / denom, 0f, 1f);
        return true;
    }

    /// <summary>Largest force and torque the constraints applied in the last step, for breaking.</summary>
    internal abstract void MeasureLoad(float dt, out float force, out float torque);

    internal static float Len(JVector v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
}
