using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace VELT.Engine;

/// <summary>
/// The rigid-body simulation of one <see cref="World"/>, over Jitter2. Created and registered on first use, so game
/// code only adds components. Each physics step: structural changes (new bodies, colliders, joints) are applied,
/// moved transforms are pushed to their bodies, the simulation advances by the step, dynamic bodies write their
/// poses back, then contact and trigger callbacks are delivered.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    static PhysicsWorld? s_current;

    readonly World _owner;
    internal readonly Jitter2.World jworld;
    readonly List<PhysicsBody> _moving = new();
    readonly List<PhysicsBody> _statics = new();
    readonly List<Rigidbody> _pendingBodies = new();
    readonly List<Collider> _pendingColliders = new();
    readonly List<Joint> _joints = new();
    readonly List<Joint> _broken = new();
    readonly Dictionary<ulong, Collider> _shapeOwners = new();
    readonly List<Collider> _scratchColliders = new();
    readonly List<Collider> _triggers = new();
    bool _structureDirty, _orderDirty, _disposed;

    readonly ContactTracker _contacts;
    readonly Filters _filters;

    /// <summary>Jitter's own worker threads for the step; off by default so runs stay reproducible.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Solver substeps per step (default 2; 1 = none); more keeps joints and stacks tighter at a cost.</summary>
    public int Substeps
    {
        get => jworld.SubstepCount;
        set => jworld.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => jworld.SolverIterations;
        set => jworld.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }


    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>The physics of the current world, created and registered on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var w = World.Current;
            var cur = s_current;
            if (cur is not null && cur._owner == w && !cur._disposed) return cur;
            cur = w.GetSystem<PhysicsWorld>();
            if (cur is null || cur._disposed)
            {
                cur = new PhysicsWorld(w);
                w.AddSystem(cur);
            }
            s_current = cur;
            return cur;
        }
    }

    PhysicsWorld(World owner)
    {
        _owner = owner;
        Physics.EnsureLayersLoaded();
        jworld = new Jitter2.World();
        jworld.Gravity = Physics.Gravity.ToJ();
        _contacts = new ContactTracker(this);
        _filters = new Filters(this);
        jworld.BroadPhaseFilter = _filters;
        jworld.NarrowPhaseFilter = _filters;
        // Two substeps keep ragdoll joint limits close under violent impulses for about a quarter more time.
        jworld.SubstepCount = 2;
    }

    /// <summary>Bodies in the simulation: rigid bodies and static colliders.</summary>
    public int BodyCount => _moving.Count + _statics.Count;

    internal IReadOnlyList<PhysicsBody> MovingBodies => _moving;

    /// <summary>Joint constraints in the simulation.</summary>
    internal int ConstraintCount => jworld.RawData.Constraints.Length + jworld.RawData.SmallConstraints.Length;

    internal void SetGravity(Vector3 g) => jworld.Gravity = g.ToJ();

    // ---- registration ----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.body is not null || _pendingBodies.Contains(rb)) return;
        _pendingBodies.Add(rb);
        _structureDirty = true;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        _pendingBodies.Remove(rb);
        var body = rb.body;
        if (body is null) return;
        rb.body = null;
        for (int i = body.joints.Count - 1; i >= 0; i--)
        {
            var j = body.joints[i];
            j.RemoveConstraints();
            j.needsBuild = true;
        }
        for (int i = body.colliders.Count - 1; i >= 0; i--)
        {
            var c = body.colliders[i];
            body.DetachCollider(c);
            QueueCollider(c);
        }
        ClearNoCollide(body);
        body.Destroy();
        _moving.Remove(body);
        // Colliders further down may have belonged to this body through children.
        QueueSubtreeColliders(rb.SceneObject);
    }

    internal void AddCollider(Collider c) => QueueCollider(c);

    internal void RemoveCollider(Collider c)
    {
        _pendingColliders.Remove(c);
        c.attachDirty = false;
        var body = c.body;
        if (body is null) return;
        body.DetachCollider(c);
        if (body.IsStatic) RemoveStatic(body);
    }

    internal void AddJoint(Joint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
        j.needsBuild = true;
        _structureDirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        j.RemoveConstraints();
        _joints.Remove(j);
    }

    internal void QueueCollider(Collider c)
    {
        if (c.attachDirty) return;
        c.attachDirty = true;
        _pendingColliders.Add(c);
        _structureDirty = true;
    }

    void QueueSubtreeColliders(SceneObject root)
    {
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders, true);
        for (int i = 0; i < _scratchColliders.Count; i++)
            if (_scratchColliders[i].IsActiveAndEnabled) QueueCollider(_scratchColliders[i]);
        _scratchColliders.Clear();
    }

    void RemoveStatic(PhysicsBody body)
    {
        ClearNoCollide(body);
        body.Destroy();
        _statics.Remove(body);
    }

    internal void MapShape(RigidBodyShape s)
    {
        if (s is IColliderShape cs) _shapeOwners[s.ShapeId] = cs.Owner;
    }

    internal void UnmapShape(RigidBodyShape s) => _shapeOwners.Remove(s.ShapeId);

    internal bool TryGetOwner(ulong shapeId, out Collider collider) => _shapeOwners.TryGetValue(shapeId, out collider!);

    internal void SetBodiesCollide(PhysicsBody a, PhysicsBody b, bool collide)
    {
        if (collide)
        {
            a.noCollide?.Remove(b);
            b.noCollide?.Remove(a);
            return;
        }
        (a.noCollide ??= new List<PhysicsBody>(2)).Add(b);
        (b.noCollide ??= new List<PhysicsBody>(2)).Add(a);
        for (int i = 0; i < a.colliders.Count; i++)
            for (int k = 0; k < b.colliders.Count; k++) RemoveArbitersBetween(a.colliders[i], b.colliders[k]);
    }

    static void ClearNoCollide(PhysicsBody body)
    {
        if (body.noCollide is null) return;
        for (int i = 0; i < body.noCollide.Count; i++)
        {
            var other = body.noCollide[i].noCollide;
            other?.Remove(body);
        }
        body.noCollide.Clear();
    }

    /// <summary>Drops the current contacts of two colliders so a new filter decision applies at once.</summary>
    internal void RemoveArbitersBetween(Collider a, Collider b)
    {
        for (int i = 0; i < a.shapes.Count; i++)
            for (int k = 0; k < b.shapes.Count; k++)
            {
                ulong ia = a.shapes[i].ShapeId, ib = b.shapes[k].ShapeId;
                if (jworld.GetArbiter(ia, ib, out var arb)) jworld.Remove(arb);
                if (jworld.GetArbiter(ib, ia, out arb)) jworld.Remove(arb);
            }
    }

    /// <summary>Drops every contact whose layers no longer collide (after a matrix change).</summary>
    internal void RemoveArbitersOfIgnoredLayers()
    {
        var list = new List<Arbiter>();
        var contacts = jworld.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!TryGetOwner(cd.Key.Key1, out var c1) || !TryGetOwner(cd.Key.Key2, out var c2)) continue;
            if (Physics.LayersCollide(c1.SceneObject.Layer, c2.SceneObject.Layer)) continue;
            if (jworld.GetArbiter(cd.Key.Key1, cd.Key.Key2, out var arb)) list.Add(arb);
        }
        foreach (var arb in list) jworld.Remove(arb);
    }

    // ---- structure ----

    /// <summary>Applies pending additions: bodies, collider attachments, shape rebuilds and joints.</summary>
    internal void SyncStructure()
    {
        if (_disposed) return;
        if (_structureDirty)
        {
            _structureDirty = false;
            for (int i = 0; i < _pendingBodies.Count; i++)
            {
                var rb = _pendingBodies[i];
                if (rb.body is not null || !rb.IsActiveAndEnabled) continue;
                var body = new PhysicsBody(this, rb, rb.Transform);
                rb.body = body;
                _moving.Add(body);
                _orderDirty = true;
                QueueSubtreeColliders(rb.SceneObject);
            }
            _pendingBodies.Clear();

            for (int i = 0; i < _pendingColliders.Count; i++) Attach(_pendingColliders[i]);
            _pendingColliders.Clear();

            // Statics first, as a scene built by hand in Jitter would be: with the ground's shape ahead of the
            // moving ones the step measured about a tenth faster in a busy scene (cheaper narrow phase).
            for (int i = 0; i < _statics.Count; i++)
                if (_statics[i].jbody is null) _statics[i].Create(jworld);
            for (int i = 0; i < _moving.Count; i++)
            {
                var b = _moving[i];
                if (b.jbody is null) b.Create(jworld);
            }
        }
        RebuildDirtyShapes();
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.needsBuild && j.IsActiveAndEnabled) j.TryBuild(jworld);
        }
        if (_orderDirty) SortMoving();
    }

    void RebuildDirtyShapes()
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var b = _moving[i];
            if (b.shapesDirty && b.jbody is not null) b.RebuildShapes();
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var b = _statics[i];
            if (b.shapesDirty && b.jbody is not null) b.RebuildShapes();
        }
    }

    void Attach(Collider c)
    {
        if (!c.attachDirty) return;
        c.attachDirty = false;
        if (c.IsDestroyed || !c.IsActiveAndEnabled) return;
        var rb = FindBody(c);
        var current = c.body;
        if (rb is not null)
        {
            if (current == rb.body) return;
            if (current is not null) { current.DetachCollider(c); if (current.IsStatic) RemoveStatic(current); }
            rb.body!.AttachCollider(c);
            return;
        }
        if (current is not null && current.IsStatic) return;
        current?.DetachCollider(c);
        var body = new PhysicsBody(this, null, c.Transform);
        body.AttachCollider(c);
        _statics.Add(body);
    }

    internal static Rigidbody? FindBody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed && rb.IsActiveAndEnabled && rb.body is not null) return rb;
        }
        return null;
    }

    void SortMoving()
    {
        _orderDirty = false;
        for (int i = 0; i < _moving.Count; i++)
        {
            int d = 0;
            for (var t = _moving[i].transform.Parent; t is not null; t = t.Parent) d++;
            _moving[i].depth = d;
        }
        // Insertion sort keeps the order stable and is cheap on nearly sorted lists.
        for (int i = 1; i < _moving.Count; i++)
        {
            var x = _moving[i];
            int k = i - 1;
            while (k >= 0 && _moving[k].depth > x.depth) { _moving[k + 1] = _moving[k]; k--; }
            _moving[k + 1] = x;
        }
    }

    /// <summary>Pushes every moved transform to its body at once (for code that teleports things before a query).</summary>
    public void SyncTransforms()
    {
        SyncStructure();
        for (int i = 0; i < _statics.Count; i++) _statics[i].PushStatic();
        for (int i = 0; i < _moving.Count; i++)
        {
            var b = _moving[i];
            if (b.jbody is not null && b.transform.Version != b.version) b.TeleportToTransform();
        }
    }

    // ---- stepping ----

    void IWorldSystem.OnFixedStep(float dt) => Step(dt);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the world's fixed step calls it).</summary>
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        SyncStructure();
        bool rebuild = false;
        for (int i = 0; i < _statics.Count; i++)
        {
            var b = _statics[i];
            b.CheckShapeChanges();
            rebuild |= b.shapesDirty;
        }
        for (int i = 0; i < _moving.Count; i++)
        {
            var b = _moving[i];
            b.CheckShapeChanges();
            rebuild |= b.shapesDirty;
        }
        if (rebuild) RebuildDirtyShapes();
        for (int i = 0; i < _statics.Count; i++) _statics[i].PushStatic();
        for (int i = 0; i < _moving.Count; i++) _moving[i].PushMoving(dt);

        _contacts.BeginStep();
        jworld.Step(dt, MultiThreaded);
        StepCount++;

        for (int i = 0; i < _moving.Count; i++) _moving[i].ReadBack();

        CheckJointBreaks(dt);
        FindTriggerOverlaps();
        _contacts.EndStep();

    }

    void CheckJointBreaks(float dt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (!j.IsBuilt || (float.IsPositiveInfinity(j.breakForce) && float.IsPositiveInfinity(j.breakTorque))) continue;
            j.MeasureLoad(dt, out float force, out float torque);
            if (force > j.breakForce || torque > j.breakTorque) _broken.Add(j);
        }
        for (int i = 0; i < _broken.Count; i++)
        {
            var j = _broken[i];
            j.RemoveConstraints();
            j.needsBuild = false;
            SceneObject.Destroy(j);
        }
        _broken.Clear();
    }

    internal void RecordTrigger(Collider a, Collider b) => _contacts.RecordTrigger(a, b);

    internal void TrackTrigger(Collider c, bool track)
    {
        if (track) { if (!_triggers.Contains(c)) _triggers.Add(c); }
        else _triggers.Remove(c);
    }

    /// <summary>
    /// Trigger pairs never reach the solver (a deep overlap would cost it a full penetration search every step);
    /// each trigger is tested here with a plain overlap against the colliders in its bounds.
    /// </summary>
    void FindTriggerOverlaps()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var tb = t.body;
            if (tb?.jbody is null) continue;
            for (int s = 0; s < t.shapes.Count; s++)
            {
                RigidBodyShape shape = t.shapes[s];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                jworld.DynamicTree.Query(ref sink, box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape other || other is not IColliderShape cs) continue;
                    var oc = cs.Owner;
                    var ob = oc.body;
                    if (oc == t || ob?.jbody is null || ob == tb || (tb.IsStatic && ob.IsStatic)) continue;
                    if (!_filters.Allowed(shape, other)) continue;
                    JQuaternion oa = tb.jbody.Orientation, obr = ob.jbody.Orientation;
                    JVector pa = tb.jbody.Position, pb = ob.jbody.Position;
                    if (NarrowPhase.Overlap(in shape, in other, oa, obr, pa, pb)) RecordTrigger(t, oc);
                }
                _candidates.Clear();
            }
        }
    }

    void IWorldSystem.OnWorldDisposed()
    {
        if (_disposed) return;
        _disposed = true;
        jworld.Dispose();
        if (s_current == this) s_current = null;
    }

    // ---- queries ----

    int _qMask;
    bool _qTriggers;
    readonly List<IDynamicTreeProxy> _candidates = new(64);

    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (c.body is null || (!_qTriggers && c.isTrigger)) return false;
        return (_qMask & (1 << c.SceneObject.Layer)) != 0;
    }

    void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        SyncStructure();
        _qMask = layerMask;
        _qTriggers = triggers == QueryTriggerInteraction.Collide;
    }

    static bool Normalize(ref Vector3 direction)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? MathF.Max(maxDistance, 0f) : 1e30f;

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Normalize(ref direction) || !PhysicsConvert.IsFinite(origin)) return false;
        BeginQuery(layerMask, triggers);
        if (!jworld.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), Limit(maxDistance), _filters.RayPre, _filters.RayPost,
                out var proxy, out JVector normal, out float lambda))
            return false;
        hit = new RaycastHit
        {
            Point = origin + direction * lambda,
            Normal = normal.ToN(),
            Distance = lambda,
            Collider = ((IColliderShape)proxy!).Owner,
        };
        return true;
    }

    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (results is null || results.Length == 0 || !Normalize(ref direction) || !PhysicsConvert.IsFinite(origin)) return 0;
        BeginQuery(layerMask, triggers);
        float max = Limit(maxDistance);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        JVector o = origin.ToJ(), d = direction.ToJ();
        jworld.DynamicTree.Query(ref sink, o, d);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out JVector n, out float lambda)) continue;
            if (lambda > max || (lambda <= 0f && n.X == 0f && n.Y == 0f && n.Z == 0f)) continue;
            var c = ((IColliderShape)proxy).Owner;
            var h = new RaycastHit { Point = origin + direction * lambda, Normal = n.ToN(), Distance = lambda, Collider = c };
            count = AddHit(results, count, h);
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>One hit per collider (the nearest), up to the buffer's length.</summary>
    static int AddHit(RaycastHit[] results, int count, in RaycastHit h)
    {
        for (int k = 0; k < count; k++)
        {
            if (results[k].Collider != h.Collider) continue;
            if (h.Distance < results[k].Distance) results[k] = h;
            return count;
        }
        if (count < results.Length) results[count++] = h;
        return count;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!(radius > 0f) || !Normalize(ref direction) || !PhysicsConvert.IsFinite(origin)) return false;
        BeginQuery(layerMask, triggers);
        JVector o = origin.ToJ(), d = direction.ToJ();
        if (!jworld.DynamicTree.SweepCastSphere(radius, o, d, Limit(maxDistance), _filters.SweepPre, _filters.SweepPost,
                out var proxy, out _, out JVector pointB, out JVector normal, out float lambda))
            return false;
        hit = new RaycastHit
        {
            Point = pointB.ToN(),
            Normal = OutwardNormal(normal.ToN(), direction),
            Distance = lambda,
            Collider = ((IColliderShape)proxy!).Owner,
        };
        return true;
    }

    static Vector3 OutwardNormal(Vector3 n, Vector3 direction)
    {
        if (n.LengthSquared() < 1e-12f) return -direction;
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, direction) > 0f ? -n : n;
    }

    internal int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (results is null || results.Length == 0 || !(radius > 0f) || !Normalize(ref direction) || !PhysicsConvert.IsFinite(origin)) return 0;
        BeginQuery(layerMask, triggers);
        float max = Limit(maxDistance);
        float reach = MathF.Min(max, 1e6f);
        Vector3 end = origin + direction * reach;
        var box = new JBoundingBox((Vector3.Min(origin, end) - new Vector3(radius)).ToJ(), (Vector3.Max(origin, end) + new Vector3(radius)).ToJ());
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        jworld.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion ident = JQuaternion.Identity;
        JVector o = origin.ToJ(), sweep = direction.ToJ();
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.Sweep(in sphere, ident, o, sweep, out _, out JVector pB, out JVector n, out float lambda)) continue;
            if (lambda > max || lambda < 0f) continue;
            var c = ((IColliderShape)proxy).Owner;
            RaycastHit h = lambda <= 0f
                ? new RaycastHit { Point = Vector3.Zero, Normal = -direction, Distance = 0f, Collider = c }
                : new RaycastHit { Point = pB.ToN(), Normal = OutwardNormal(n.ToN(), direction), Distance = lambda, Collider = c };
            count = AddHit(results, count, h);
        }
        _candidates.Clear();
        return count;
    }

    internal int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask, QueryTriggerInteraction triggers)
    {
        if (results is null || results.Length == 0 || !(radius > 0f) || !PhysicsConvert.IsFinite(center)) return 0;
        BeginQuery(layerMask, triggers);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        jworld.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion ident = JQuaternion.Identity;
        JVector c0 = center.ToJ();
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is null) continue;
            var c = ((IColliderShape)proxy).Owner;
            bool seen = false;
            for (int k = 0; k < count; k++) if (results[k] == c) { seen = true; break; }
            if (seen) continue;
            JQuaternion ori = shape.RigidBody.Orientation;
            JVector pos = shape.RigidBody.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, ident, ori, c0, pos)) continue;
            results[count++] = c;
        }
        _candidates.Clear();
        return count;
    }

    struct ProxySink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        readonly List<IDynamicTreeProxy> _list;
        public ProxySink(List<IDynamicTreeProxy> list) => _list = list;
        public void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }

    /// <summary>Collision filters (layers, ignored pairs, joint pairs, triggers) and query filters.</summary>
    sealed class Filters : IBroadPhaseFilter, INarrowPhaseFilter
    {
        readonly PhysicsWorld _w;
        readonly TriangleEdgeCollisionFilter _edges = new();
        public readonly DynamicTree.RayCastFilterPre RayPre;
        public readonly DynamicTree.RayCastFilterPost RayPost;
        public readonly DynamicTree.SweepCastFilterPre SweepPre;
        public readonly DynamicTree.SweepCastFilterPost SweepPost;

        public Filters(PhysicsWorld w)
        {
            _w = w;
            RayPre = w.Accept;
            // A ray that starts inside a collider does not report it.
            RayPost = static r => !(r.Lambda <= 0f && r.Normal.X == 0f && r.Normal.Y == 0f && r.Normal.Z == 0f);
            SweepPre = w.Accept;
            // A single sphere cast ignores colliders it starts in.
            SweepPost = static r => r.Lambda > 0f;
        }

        // Called for every candidate pair in every step: class checks and body flags first, interface casts only when needed.
        // Pairs with a trigger stay out of the solver: the trigger pass tests them.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape ra || proxyB is not RigidBodyShape rb) return true;
            if (ra.RigidBody?.Tag is not PhysicsBody pa || rb.RigidBody?.Tag is not PhysicsBody pb) return true;
            if (!pa.isDynamic && !pb.isDynamic) return false;
            if ((pa.hasTrigger && (pa.singleCollider ?? ((IColliderShape)ra).Owner).isTrigger)
                || (pb.hasTrigger && (pb.singleCollider ?? ((IColliderShape)rb).Owner).isTrigger))
                return false;
            return Allowed(ra, rb, pa, pb);
        }

        /// <summary>Layers, joint pairs and ignored pairs allow the two shapes to meet.</summary>
        public bool Allowed(RigidBodyShape ra, RigidBodyShape rb)
        {
            if (ra.RigidBody?.Tag is not PhysicsBody pa || rb.RigidBody?.Tag is not PhysicsBody pb) return true;
            return Allowed(ra, rb, pa, pb);
        }

        static bool Allowed(RigidBodyShape ra, RigidBodyShape rb, PhysicsBody pa, PhysicsBody pb)
        {
            // Joint pairs: a short list on the few bodies that have one.
            var nc = pa.noCollide;
            if (nc is not null)
                for (int i = 0; i < nc.Count; i++)
                    if (nc[i] == pb) return false;
            Collider ca = pa.singleCollider ?? ((IColliderShape)ra).Owner;
            Collider cb = pb.singleCollider ?? ((IColliderShape)rb).Owner;
            if (!Physics.AllLayersCollide && !Physics.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
            return ca.ignored is null || !ca.ignored.Contains(cb);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA.RigidBody?.Tag is not PhysicsBody pa || shapeB.RigidBody?.Tag is not PhysicsBody pb) return true;
            if ((pa.hasTrigger || pb.hasTrigger) && shapeA is IColliderShape sa && shapeB is IColliderShape sb
                && (sa.Owner.isTrigger || sb.Owner.isTrigger))
            {
                _w.RecordTrigger(sa.Owner, sb.Owner);
                return false;
            }
            if (pa.hasMesh || pb.hasMesh) return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
            return true;
        }
    }
}
