/*
 * Keeps the world's lists of bodies, colliders and joints in step with the components that come
 * and go. Additions are only queued and mark the structure dirty, while removals take effect at
 * once and requeue colliders that lose their body. The shape-owner map filled here leads from a
 * Jitter shape id back to its collider. When a layer or pair becomes ignored, existing contacts
 * are dropped here as well, because the filters decide on new pairs.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using VELT.Engine.Core;
using VELT.Engine.Physics.Internal;

namespace VELT.Engine.Physics;

// Adding and removing bodies, colliders and joints, shape ownership and ignored pairs.
public sealed partial class PhysicsWorld
{
    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.body is not null || _pendingBodies.Contains(rb)) return;
        _pendingBodies.Add(rb);
        _structureDirty = true;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        // Needed even without a body: one added and removed before the next sync exists only in
        // this list.
        _pendingBodies.Remove(rb);
        var body = rb.body;
        if (body is null) return;
        rb.body = null;
        // Runs backwards, as does the collider loop, so the index stays valid if the call takes
        // the entry out of the list.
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
            // Detached first, then queued, so the collider can be attached anew without this body.
            QueueCollider(c);
        }
        ClearNoCollide(body);
        body.Destroy();
        _moving.Remove(body);
        _orderDirty = true; // the tree order lists it too
        // Colliders further down may have belonged to this body through children.
        QueueSubtreeColliders(rb.SceneObject);
    }

    internal void AddCollider(Collider c) => QueueCollider(c);

    internal void RemoveCollider(Collider c)
    {
        _pendingColliders.Remove(c);
        // Must be reset together with the list entry; left true, it would make QueueCollider
        // ignore the collider when it is added again.
        c.attachDirty = false;
        var body = c.body;
        if (body is null) return;
        body.DetachCollider(c);
        // A static body goes with its collider, while a moving one lives on until its Rigidbody is
        // removed.
        if (body.IsStatic) RemoveStatic(body);
    }

    internal void AddJoint(Joint j)
    {
        // Adding a joint twice keeps one entry and just asks for a rebuild.
        if (!_joints.Contains(j)) _joints.Add(j);
        j.needsBuild = true;
        _jointsPending = _structureDirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        j.RemoveConstraints();
        _joints.Remove(j);
    }

    internal void QueueCollider(Collider c)
    {
        // The flag mirrors membership in the pending list and saves searching it.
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

    /// <summary>
    /// Increments first, so a counter starting at 0 never hands out 0, which the pair filter reads
    /// as "no joined body".
    /// </summary>
    internal int NextBodyId() => ++_bodyIds;

    /// <summary>A collider pair was ignored or restored: the bodies' filter data is refreshed before the next step.</summary>
    internal void IgnoredPairsChanged() => _filtersStale = true;

    internal bool TryGetOwner(ulong shapeId, out Collider collider) => _shapeOwners.TryGetValue(shapeId, out collider!);

    internal void SetBodiesCollide(PhysicsBody a, PhysicsBody b, bool collide)
    {
        // Entries are not checked for duplicates, so they act as a count: after two calls with
        // false, one call with true still leaves an entry on both sides.
        if (collide)
        {
            a.noCollide?.Remove(b);
            b.noCollide?.Remove(a);
            a.RefreshNoCollide();
            b.RefreshNoCollide();
            return;
        }
        (a.noCollide ??= new List<PhysicsBody>(2)).Add(b);
        (b.noCollide ??= new List<PhysicsBody>(2)).Add(a);
        a.RefreshNoCollide();
        b.RefreshNoCollide();
        for (int i = 0; i < a.colliders.Count; i++)
            for (int k = 0; k < b.colliders.Count; k++) RemoveArbitersBetween(a.colliders[i], b.colliders[k]);
    }

    static void ClearNoCollide(PhysicsBody body)
    {
        if (body.noCollide is null) return;
        // Lists are kept on both sides; the other bodies must forget this one before it is
        // destroyed.
        for (int i = 0; i < body.noCollide.Count; i++)
        {
            var other = body.noCollide[i];
            other.noCollide?.Remove(body);
            other.RefreshNoCollide();
        }
        body.noCollide.Clear();
        body.RefreshNoCollide();
    }

    /// <summary>Drops the current contacts of two colliders so a new filter decision applies at once.</summary>
    internal void RemoveArbitersBetween(Collider a, Collider b)
    {
        for (int i = 0; i < a.shapes.Count; i++)
            for (int k = 0; k < b.shapes.Count; k++)
            {
                // The lookup depends on the order of the ids, so both orders are tried.
                ulong ia = a.shapes[i].ShapeId, ib = b.shapes[k].ShapeId;
                if (jworld.GetArbiter(ia, ib, out var arb)) jworld.Remove(arb);
                if (jworld.GetArbiter(ib, ia, out arb)) jworld.Remove(arb);
            }
    }

    /// <summary>Drops every contact whose layers no longer collide (after a matrix change).</summary>
    internal void RemoveArbitersOfIgnoredLayers()
    {
        // Collected first and removed afterwards, since removing an arbiter would change the
        // contacts being walked.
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
}
