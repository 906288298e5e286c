using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Timing;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace VELT.Engine.Physics.Internal;

/// <summary>
/// One Jitter body: a <see cref="Rigidbody"/> with its compound colliders, or a single static collider.
/// The Jitter body sits at the centre of mass; <see cref="offset"/> (in the pivot's rotation frame) leads from
/// the pivot transform to it, and the body's orientation is the pivot's.
/// </summary>
internal sealed class PhysicsBody
{
    const float KinematicTeleportDistance = 10f;

    public readonly PhysicsWorld world;
    public readonly Rigidbody? rigidbody;
    public readonly Transform transform;
    public JRigidBody? jbody;
    // The Jitter body's simulation data, reached without the body object (one cache line less per body and pass).
    Jitter2.Unmanaged.JHandle<RigidBodyData> _data;
    public readonly List<Collider> colliders = new(2);
    public readonly List<Joint> joints = new(0);
    public List<PhysicsBody>? noCollide;
    public Vector3 offset;
    public int version = int.MinValue;
    public Vector3 builtScale;
    public bool shapesDirty = true;
    public bool isDynamic;
    public bool hasTrigger, hasMesh;
    /// <summary>The only collider, when there is exactly one (filters skip the shape lookup).</summary>
    public Collider? singleCollider;
    /// <summary>What the pair filters read of this body (the Jitter body's tag).</summary>
    public readonly PairData pair;
    public int depth;
    public Vector3 preVelocity;
    /// <summary>Left for the main thread by a pass on worker threads: its work reaches shared structures.</summary>
    public bool serialPending;
    bool _kinematicMoving, _kinematicTurning, _writeBack, _nanReported;
    float _maxAngular = -1f;

    // Settings as last applied to the Jitter body.
    float _mass = float.NaN, _drag = float.NaN, _angularDrag = float.NaN, _dt = float.NaN;
    bool _gravity, _ccd, _settingsApplied;
    RigidbodyConstraints _constraints;
    JSymmetricMatrix _unitInertia = JSymmetricMatrix.Identity;

    static readonly List<RigidBodyShape> s_solids = new(), s_others = new();

    public PhysicsBody(PhysicsWorld world, Rigidbody? rigidbody, Transform transform)
    {
        this.world = world;
        this.rigidbody = rigidbody;
        this.transform = transform;
        pair = new PairData(this, world.NextBodyId());
    }

    /// <summary>
    /// What the pair filters read of a body, in one small object of its own: they run for every candidate pair in
    /// every step (thousands in a busy scene), and the body with its collider and scene object spans many cache
    /// lines. Mirrors the body's flags; <see cref="byShape"/> sends a pair to the per-collider checks.
    /// </summary>
    public sealed class PairData
    {
        public readonly PhysicsBody body;
        /// <summary>Unique among the bodies of its world (never 0), so joined bodies are kept as numbers.</summary>
        public readonly int id;
        /// <summary>
        /// Ids of bodies joined to this one, which it never collides with (0 = none): the first four in place (a
        /// ragdoll bone has at most four), and <see cref="moreJoined"/> sends the check to the body's list.
        /// </summary>
        public int joined0, joined1, joined2, joined3;
        /// <summary>The layer every collider of the body is on (while <see cref="byShape"/> is false).</summary>
        public int layer;
        public bool isDynamic, hasTrigger, hasMesh, moreJoined;
        /// <summary>A trigger, colliders on different layers or ignored collider pairs: look at each shape's collider.</summary>
        public bool byShape = true;

        // Small on purpose (48 bytes): usually one cache line per body for the filter.
        public PairData(PhysicsBody body, int id)
        {
            this.body = body;
            this.id = id;
        }
    }

    public bool IsStatic => rigidbody is null;
    public bool IsKinematic => rigidbody is { isKinematic: true };

    public Quaternion PivotRotation => jbody!.Orientation.ToN();
    public Vector3 PivotPosition => jbody!.Position.ToN() - Vector3.Transform(offset, PivotRotation);

    public void Create(Jitter2.World jworld)
    {
        jbody = jworld.CreateRigidBody();
        jbody.Tag = pair;
        _data = jbody.Handle;
        if (rigidbody is null) jbody.MotionType = MotionType.Static;
        RebuildShapes();
        if (rigidbody is not null)
        {
            ApplySettings(Time.FixedDeltaTime);
            if (isDynamic)
            {
                jbody.Velocity = rigidbody.velocityBeforeBuild.ToJ();
                jbody.AngularVelocity = rigidbody.angularBeforeBuild.ToJ();
            }
            rigidbody.velocityBeforeBuild = rigidbody.angularBeforeBuild = default;
        }
    }

    public void Destroy()
    {
        if (jbody is null) return;
        for (int i = 0; i < colliders.Count; i++) ReleaseShapes(colliders[i]);
        if (!jbody.World.IsDisposed) jbody.World.Remove(jbody);
        jbody = null;
    }

    void ReleaseShapes(Collider c)
    {
        for (int i = 0; i < c.shapes.Count; i++) world.UnmapShape(c.shapes[i]);
        c.shapes.Clear();
        world.TrackTrigger(c, false);
    }

    /// <summary>Takes a collider's shapes out at once (its mass share goes at the next rebuild).</summary>
    public void DetachCollider(Collider c)
    {
        colliders.Remove(c);
        if (singleCollider == c) singleCollider = null;
        if (jbody is not null)
            for (int i = 0; i < c.shapes.Count; i++) jbody.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
        ReleaseShapes(c);
        c.body = null;
        shapesDirty = true;
        world.MarkShapesDirty();
    }

    public void AttachCollider(Collider c)
    {
        colliders.Add(c);
        singleCollider = null; // until the rebuild
        c.body = this;
        shapesDirty = true;
        world.MarkShapesDirty();
    }

    /// <summary>Rebuilds every shape from the colliders, the centre of mass and the mass properties.</summary>
    public void RebuildShapes()
    {
        var jb = jbody!;
        for (int i = 0; i < colliders.Count; i++) ReleaseShapes(colliders[i]);
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);

        Vector3 pivotPos = transform.Position;
        Quaternion pivotRot = transform.Rotation;
        Quaternion inv = Quaternion.Inverse(pivotRot);

        // First pass: shapes around the pivot, to find the volume centre.
        Vector3 com = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var placement = PlacementOf(c, pivotPos, inv);
            s_solids.Clear();
            c.BuildShapes(placement, s_solids);
            bool counts = c.solidForMass && (rigidbody is null || !c.isTrigger);
            if (!counts) continue;
            for (int k = 0; k < s_solids.Count; k++)
            {
                s_solids[k].CalculateMassInertia(out _, out JVector shapeCom, out float m);
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                com += shapeCom.ToN() * m;
                total += m;
            }
        }
        s_solids.Clear();
        offset = total > 0f ? com / total : Vector3.Zero;

        // Second pass: the final shapes around the centre.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var p = PlacementOf(c, pivotPos, inv);
            var shifted = new ShapePlacement(p.Rotation, p.Translation - offset, p.Scale);
            int start = c.shapes.Count;
            c.BuildShapes(shifted, c.shapes);
            bool solid = c.solidForMass && !c.isTrigger;
            for (int k = start; k < c.shapes.Count; k++)
            {
                world.MapShape(c.shapes[k]);
                (solid ? s_solids : s_others).Add(c.shapes[k]);
            }
            c.cachedVersion = c.Transform.Version;
            c.builtTrigger = c.isTrigger;
            if (c.isTrigger) world.TrackTrigger(c, true);
        }

        jb.Orientation = pivotRot.ToJ();
        jb.Position = (pivotPos + Vector3.Transform(offset, pivotRot)).ToJ();
        for (int i = 0; i < s_solids.Count; i++) jb.AddShape(s_solids[i], MassInertiaUpdateMode.Preserve);
        if (rigidbody is not null)
        {
            // Unit-mass inertia of the solids; mass changes then only rescale it.
            jb.SetMassInertia(1f);
            var invI = jb.InverseInertia;
            if (!JSymmetricMatrix.Inverse(invI, out _unitInertia)) _unitInertia = JSymmetricMatrix.Identity;
            _mass = float.NaN;
        }
        for (int i = 0; i < s_others.Count; i++) jb.AddShape(s_others[i], MassInertiaUpdateMode.Preserve);
        s_solids.Clear();
        s_others.Clear();

        version = transform.Version;
        builtScale = transform.LossyScale;
        shapesDirty = false;
        hasTrigger = hasMesh = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            hasTrigger |= colliders[i].isTrigger;
            hasMesh |= colliders[i] is MeshCollider;
        }
        singleCollider = colliders.Count == 1 ? colliders[0] : null;
        RefreshFilter();
    }

    /// <summary>Takes the colliders' layers and ignored pairs in again (after a layer or ignore change).</summary>
    public void RefreshFilter()
    {
        bool byShape = hasTrigger || colliders.Count == 0;
        int first = colliders.Count > 0 ? colliders[0].SceneObject.Layer : 0;
        for (int i = 0; i < colliders.Count && !byShape; i++)
        {
            var c = colliders[i];
            byShape = c.SceneObject.Layer != first || c.ignored is { Count: > 0 };
        }
        pair.layer = first;
        pair.byShape = byShape;
        pair.hasTrigger = hasTrigger;
        pair.hasMesh = hasMesh;
    }

    /// <summary>Copies the joined bodies to the pair record (on joint changes only).</summary>
    public void RefreshNoCollide()
    {
        int n = noCollide?.Count ?? 0;
        pair.joined0 = n > 0 ? noCollide![0].pair.id : 0;
        pair.joined1 = n > 1 ? noCollide![1].pair.id : 0;
        pair.joined2 = n > 2 ? noCollide![2].pair.id : 0;
        pair.joined3 = n > 3 ? noCollide![3].pair.id : 0;
        pair.moreJoined = n > 4;
    }

    ShapePlacement PlacementOf(Collider c, Vector3 pivotPos, Quaternion invPivotRot)
    {
        var t = c.Transform;
        var rot = Quaternion.Normalize(invPivotRot * t.Rotation);
        var pos = Vector3.Transform(t.Position - pivotPos, invPivotRot);
        var scale = t.LossyScale;
        c.cachedLocalPos = pos;
        c.cachedLocalRot = rot;
        c.cachedScale = scale;
        return new ShapePlacement(rot, pos, scale);
    }

    /// <summary>Notices collider parameter edits, scale changes and child colliders moving inside the body.</summary>
    public void CheckShapeChanges()
    {
        if (transform.Version != version)
        {
            // A static collider moved under a body becomes part of it.
            if (rigidbody is null && colliders.Count == 1 && PhysicsWorld.FindBody(colliders[0]) is not null)
                world.QueueCollider(colliders[0]);
            if (transform.LossyScale != builtScale) shapesDirty = true;
        }
        // Most bodies have one collider on their own object: checked without the walk over the list.
        if (singleCollider is { } only && only.Transform == transform)
        {
            if (only.isTrigger != only.builtTrigger || only.ParametersChanged()) shapesDirty = true;
            return;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger != c.builtTrigger || c.ParametersChanged()) shapesDirty = true;
            var t = c.Transform;
            if (t == transform || t.Version == c.cachedVersion) continue;
            c.cachedVersion = t.Version;
            if (!t.IsChildOf(transform))
            {
                world.QueueCollider(c); // moved out of this body: it belongs elsewhere now
                shapesDirty = true;
                continue;
            }
            Quaternion inv = Quaternion.Inverse(transform.Rotation);
            var pos = Vector3.Transform(t.Position - transform.Position, inv);
            var rot = Quaternion.Normalize(inv * t.Rotation);
            if ((pos - c.cachedLocalPos).LengthSquared() > 1e-10f || MathF.Abs(Quaternion.Dot(rot, c.cachedLocalRot)) < 0.999999f
                || t.LossyScale != c.cachedScale)
                shapesDirty = true;
        }
    }

    public void ApplySettings(float dt)
    {
        var rb = rigidbody!;
        var jb = jbody!;
        if (!_settingsApplied || rb.isKinematic == isDynamic)
        {
            jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            isDynamic = pair.isDynamic = !rb.isKinematic;
            // A body turned kinematic stops; it moves again only by its transform or MovePosition.
            if (!isDynamic) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
            jb.SetActivationState(true);
            _kinematicMoving = false;
        }
        if (rb.mass != _mass)
        {
            float m = rb.mass;
            if (!(m > 1e-6f) || !float.IsFinite(m))
            {
                Log.Warning($"Rigidbody '{rb.Name}' has invalid mass {m}; using 1");
                m = rb.mass = 1f;
            }
            var inertia = JSymmetricMatrix.Multiply(_unitInertia, m);
            jb.SetMassInertia(inertia, m);
            _mass = rb.mass;
        }
        if (!_settingsApplied || rb.useGravity != _gravity) { jb.AffectedByGravity = rb.useGravity; _gravity = rb.useGravity; }
        if (!_settingsApplied || rb.constraints != _constraints)
        {
            jb.AllowedMotion = ToMotionAxes(rb.constraints);
            _constraints = rb.constraints;
        }
        if (rb.drag != _drag || rb.angularDrag != _angularDrag || dt != _dt)
        {
            jb.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
            _drag = rb.drag;
            _angularDrag = rb.angularDrag;
            _dt = dt;
        }
        bool ccd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        if (!_settingsApplied || ccd != _ccd) { jb.EnableCcd = ccd; _ccd = ccd; }
        _settingsApplied = true;
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Moves a static body after its transform.</summary>
    public void PushStatic()
    {
        if (transform.Version == version) return;
        if (transform.LossyScale != builtScale) { RebuildShapes(); return; }
        var rot = transform.Rotation;
        jbody!.Orientation = rot.ToJ();
        jbody.Position = (transform.Position + Vector3.Transform(offset, rot)).ToJ();
        version = transform.Version;
    }

    /// <summary>
    /// True when this step's checks and push would change more than the body's own data (settings, shapes,
    /// teleports, sleep, colliders changing hands), which only the main thread may do. Reads, never writes; the
    /// world poses of this transform and its ancestors must be up to date.
    /// </summary>
    public bool NeedsSerialPush(float dt)
    {
        var rb = rigidbody;
        if (rb is null || jbody is null || shapesDirty || !SettingsCurrent(rb, dt)) return true;
        bool moved = transform.Version != version;
        if (moved && transform.LossyScale != builtScale) return true;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger != c.builtTrigger || c.ParametersChanged()) return true;
            if (c.Transform != transform && c.Transform.Version != c.cachedVersion) return true;
        }
        if (isDynamic) return moved || rb.wakeRequest || rb.sleepRequest;
        if (!rb.hasMovePosition && !rb.hasMoveRotation && !moved) return false;
        Quaternion rot = rb.hasMoveRotation ? rb.moveRotation : rb.hasMovePosition ? PivotRotation : transform.Rotation;
        Vector3 pos = rb.hasMovePosition ? rb.movePosition : rb.hasMoveRotation ? PivotPosition : transform.Position;
        Vector3 target = pos + Vector3.Transform(offset, rot);
        return (target - jbody.Position.ToN()).LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance || dt <= 0f;
    }

    bool SettingsCurrent(Rigidbody rb, float dt)
        => _settingsApplied && rb.isKinematic != isDynamic && rb.mass == _mass && rb.useGravity == _gravity
           && rb.constraints == _constraints && rb.drag == _drag && rb.angularDrag == _angularDrag && dt == _dt
           && (rb.collisionDetectionMode != CollisionDetectionMode.Discrete) == _ccd;

    /// <summary>Pre-step: follow the transform or a requested move, apply queued forces and sleep requests.</summary>
    public void PushMoving(float dt)
    {
        var rb = rigidbody!;
        var jb = jbody!;
        ApplySettings(dt);
        _writeBack = false;
        if (!isDynamic)
        {
            bool moved = false;
            Vector3 targetPos = default;
            Quaternion targetRot = default;
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                targetRot = rb.hasMoveRotation ? rb.moveRotation : PivotRotation;
                targetPos = rb.hasMovePosition ? rb.movePosition : PivotPosition;
                rb.hasMovePosition = rb.hasMoveRotation = false;
                moved = _writeBack = true;
            }
            else if (transform.Version != version)
            {
                targetPos = transform.Position;
                targetRot = transform.Rotation;
                version = transform.Version;
                moved = true;
            }
            if (moved) MoveKinematic(jb, targetPos, targetRot, dt);
            else if (_kinematicMoving || !IsZero(_data.Data.Velocity) || !IsZero(_data.Data.AngularVelocity))
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                _kinematicMoving = _kinematicTurning = false;
            }
            rb.pendingDeltaV = rb.pendingDeltaW = rb.pendingForce = rb.pendingTorque = default;
        }
        else
        {
            if (transform.Version != version) TeleportToTransform();
            if (rb.pendingDeltaV != default || rb.pendingForce != default)
            {
                Vector3 dv = rb.pendingDeltaV + rb.pendingForce * (dt / rb.mass);
                jb.Velocity = (jb.Velocity.ToN() + dv).ToJ();
                rb.pendingDeltaV = rb.pendingForce = default;
            }
            if (rb.pendingDeltaW != default || rb.pendingTorque != default)
            {
                JVector tau = (rb.pendingTorque * dt).ToJ();
                var invI = jb.Data.InverseInertiaWorld;
                Vector3 dw = rb.pendingDeltaW + JVector.Transform(tau, invI).ToN();
                jb.AngularVelocity = (jb.AngularVelocity.ToN() + dw).ToJ();
                rb.pendingDeltaW = rb.pendingTorque = default;
            }
            _maxAngular = rb.maxAngularVelocity; // for the read-back, which then leaves the rigidbody alone
            float maxW = _maxAngular;
            if (maxW >= 0f && _data.Data.AngularVelocity.LengthSquared() > maxW * maxW) ClampAngular(jb, maxW);
            if (rb.wakeRequest) { jb.SetActivationState(true); rb.wakeRequest = false; }
            if (rb.sleepRequest) { jb.SetActivationState(false); rb.sleepRequest = false; }
        }
        preVelocity = _data.Data.Velocity.ToN();
    }

    void MoveKinematic(JRigidBody jb, Vector3 pivotPos, Quaternion rot, float dt)
    {
        Vector3 target = pivotPos + Vector3.Transform(offset, rot);
        Vector3 current = jb.Position.ToN();
        if ((target - current).LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance || dt <= 0f)
        {
            jb.Orientation = rot.ToJ();
            jb.Position = target.ToJ();
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            _kinematicMoving = false;
            return;
        }
        jb.Velocity = ((target - current) / dt).ToJ();
        _kinematicMoving = true;
        Quaternion currentRot = jb.Orientation.ToN();
        if (MathF.Abs(Quaternion.Dot(rot, currentRot)) > 0.99999994f)
        {
            if (_kinematicTurning) { jb.AngularVelocity = JVector.Zero; _kinematicTurning = false; }
            return;
        }
        _kinematicTurning = true;
        Quaternion delta = Quaternion.Normalize(rot * Quaternion.Inverse(currentRot));
        if (delta.W < 0f) delta = -delta;
        float w = MathF.Min(delta.W, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(1f - w * w, 0f));
        Vector3 omega = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt) : Vector3.Zero;
        jb.AngularVelocity = omega.ToJ();
    }

    static bool IsZero(in JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    static void ClampAngular(JRigidBody jb, float maxW)
    {
        if (!(maxW >= 0f)) return;
        Vector3 w = jb.AngularVelocity.ToN();
        float len2 = w.LengthSquared();
        if (len2 > maxW * maxW) jb.AngularVelocity = (w * (maxW / MathF.Sqrt(len2))).ToJ();
    }

    /// <summary>Puts the Jitter body where the transform is, keeping its velocity.</summary>
    public void TeleportToTransform()
    {
        if (jbody is null) return;
        var rot = transform.Rotation;
        jbody.Orientation = rot.ToJ();
        jbody.Position = (transform.Position + Vector3.Transform(offset, rot)).ToJ();
        version = transform.Version;
    }

    /// <summary>
    /// Post-step: writes the simulated pose to the transform. Bodies run parents first, so a child written after
    /// its parent lands where it belongs and its recorded version is final.
    /// </summary>
    public void ReadBack(bool onWorker = false)
    {
        // A kinematic body that follows its transform has nothing to write: its Jitter data is not even read.
        if (!isDynamic && !_writeBack) return;
        var jb = jbody!;
        ref var d = ref _data.Data;
        if (isDynamic)
        {
            if (!d.IsActive && transform.Version == version) return;
            Vector3 pos = d.Position.ToN();
            Quaternion rot = d.Orientation.ToN();
            Vector3 w = d.AngularVelocity.ToN();
            if (!PhysicsConvert.IsFinite(pos) || !PhysicsConvert.IsFinite(rot) || !PhysicsConvert.IsFinite(d.Velocity.ToN())
                || !PhysicsConvert.IsFinite(w))
            {
                if (onWorker) { serialPending = true; return; } // the reset moves the body in the broad phase
                if (!_nanReported) Log.Error($"Rigidbody '{rigidbody!.Name}' left the simulation with non-finite values; reset to its transform");
                _nanReported = true;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                TeleportToTransform();
                return;
            }
            float maxW = _maxAngular;
            if (maxW >= 0f && w.LengthSquared() > maxW * maxW) ClampAngular(jb, maxW);
            transform.SetPositionAndRotation(pos - Vector3.Transform(offset, rot), rot);
        }
        else if (_writeBack)
        {
            Quaternion rot = d.Orientation.ToN();
            transform.SetPositionAndRotation(d.Position.ToN() - Vector3.Transform(offset, rot), rot);
        }
        else return;
        // Child colliders keep their old versions: the next step compares their pose inside the body again,
        // which also notices one that was moved out of the body.
        version = transform.Version;
    }

    public bool CollidesWith(PhysicsBody other)
    {
        if (noCollide is null) return true;
        for (int i = 0; i < noCollide.Count; i++)
            if (noCollide[i] == other) return false;
        return true;
    }
}
