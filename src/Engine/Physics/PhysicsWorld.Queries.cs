/*
 * Answers ray, sphere-cast and overlap queries from Jitter's dynamic tree and turns the results
 * into colliders and hits. A query rejects unusable input, calls BeginQuery to sync the structure
 * and store its mask and trigger choice, then asks the tree. The single-hit casts leave the search
 * to the tree and its filter delegates; the NonAlloc ones gather candidates, sort them and test
 * them shape by shape. The stored choice and the candidate list are fields shared by these
 * methods, so two queries on one world must not overlap in time.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using System.Numerics;
using VELT.Engine.Physics.Internal;

namespace VELT.Engine.Physics;

// Ray casts, sphere casts and overlaps against the layers of a mask.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Set by BeginQuery for Accept, which the tree calls back with nothing but a proxy and so
    /// can't be handed the mask.
    /// </summary>
    int _qMask;
    bool _qTriggers;
    readonly List<IDynamicTreeProxy> _candidates = new(64);

    /// <summary>
    /// Shared by the tree's pre-filters and the NonAlloc loops, so both kinds of query follow the
    /// same rules. A collider on layer 3 needs bit 8 in the mask: a mask of 9 accepts it, a mask of
    /// 1 does not.
    /// </summary>
    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (c.body is null || (!_qTriggers && c.isTrigger)) return false;
        return (_qMask & (1 << c.SceneObject.Layer)) != 0;
    }

    void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        // Comes before any tree access, so colliders queued since the last step can be found.
        SyncStructure();
        _qMask = layerMask;
        _qTriggers = triggers == QueryTriggerInteraction.Collide;
    }

    static bool Normalize(ref Vector3 direction)
    {
        // Callers rely on unit length: the lambda of a cast is then a distance and can be compared
        // with maxDistance directly.
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length fails too; a zero or infinite
        // direction is refused as well.
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// Gives the tree a finite length: infinity and NaN become 1e30, and a negative distance such
    /// as -5 becomes 0.
    /// </summary>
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
        // Tests run left to right, so the direction is normalized only once there is a buffer to
        // fill.
        if (results is null || results.Length == 0 || !Normalize(ref direction) || !PhysicsConvert.IsFinite(origin)) return 0;
        BeginQuery(layerMask, triggers);
        float max = Limit(maxDistance);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        JVector o = origin.ToJ(), d = direction.ToJ();
        // The tree query takes no length, so shapes beyond the limit may be among the candidates;
        // the lambda test in the loop drops them.
        jworld.DynamicTree.Query(ref sink, o, d);
        SortCandidates();
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out JVector n, out float lambda)) continue;
            // A zero lambda with a zero normal means the ray starts inside the shape; this is the
            // same rule as the RayPost filter, which this path doesn't go through.
            if (lambda > max || (lambda <= 0f && n.X == 0f && n.Y == 0f && n.Z == 0f)) continue;
            var c = ((IColliderShape)proxy).Owner;
            var h = new RaycastHit { Point = origin + direction * lambda, Normal = n.ToN(), Distance = lambda, Collider = c };
            count = AddHit(results, count, h);
        }
        // Emptied again so the list doesn't hold on to proxies between queries.
        _candidates.Clear();
        return count;
    }

    /// <summary>One hit per collider (the nearest), up to the buffer's length.</summary>
    static int AddHit(RaycastHit[] results, int count, in RaycastHit h)
    {
        // A collider can own several shapes. If one is hit at 5 and another at 3, the entry is
        // replaced by the hit at 3 and the count stays. This works with a full buffer too; only
        // colliders not yet listed are then dropped.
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
        // SweepPost turns down a lambda of 0, so a collider the sphere starts in doesn't hide one
        // further along.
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

    /// <summary>
    /// Makes the normal face against the motion, whichever way the sweep reported it. With
    /// direction (1, 0, 0), a normal of (0.6, 0.8, 0) has dot product 0.6 and becomes (-0.6, -0.8,
    /// 0). A normal too short to normalize is replaced by the reversed direction.
    /// </summary>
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
        // An unlimited cast has a max of 1e30; the cap keeps the box to a workable size, so
        // candidates are gathered up to 1e6 units along the path.
        float reach = MathF.Min(max, 1e6f);
        Vector3 end = origin + direction * reach;
        // Bounds the whole swept path: radius 1 moving 10 along X from the origin gives (-1, -1,
        // -1) to (11, 1, 1). For a slanted path the box is much larger than the path, hence the
        // exact sweep per shape below.
        var box = new JBoundingBox((Vector3.Min(origin, end) - new Vector3(radius)).ToJ(), (Vector3.Max(origin, end) + new Vector3(radius)).ToJ());
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        jworld.DynamicTree.Query(ref sink, box);
        SortCandidates();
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
            // At lambda 0 the sphere already overlaps the shape and the sweep's point and normal
            // aren't used; fixed values stand in for them.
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
        SortCandidates();
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion ident = JQuaternion.Identity;
        JVector c0 = center.ToJ();
        int count = 0;
        // Stops as soon as the buffer is full, so the one-slot buffer of CheckSphere ends the
        // search at the first overlap.
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is null) continue;
            var c = ((IColliderShape)proxy).Owner;
            bool seen = false;
            // Looks for the collider before the costlier overlap test, so further shapes of a
            // collider already listed are skipped.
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

    /// <summary>
    /// Uses CompareTo because the difference of two unsigned ids would wrap around. A proxy that
    /// isn't a RigidBodyShape counts as id 0.
    /// </summary>
    static readonly Comparison<IDynamicTreeProxy> s_byShapeId = static (x, y) =>
        ((x as RigidBodyShape)?.ShapeId ?? 0UL).CompareTo((y as RigidBodyShape)?.ShapeId ?? 0UL);

    // The tree's layout depends on the order Jitter moved and woke its proxies, which follows a hash seeded anew
    // in every process; candidates taken in shape-id order make hits and trigger events repeat between runs.
    void SortCandidates()
    {
        // The order also decides which colliders get a place when the buffer is too small for all
        // of them.
        if (_candidates.Count > 1) _candidates.Sort(s_byShapeId);
    }

    struct ProxySink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        /// <summary>
        /// Only a reference to the caller's list, so a copy of this struct still adds to the same
        /// list.
        /// </summary>
        readonly List<IDynamicTreeProxy> _list;
        public ProxySink(List<IDynamicTreeProxy> list) => _list = list;
        public void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }
}
