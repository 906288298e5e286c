using VELT.Engine.Core;
using VELT.Engine.Physics.Internal;

namespace VELT.Engine.Physics;

// Applying queued registrations before a step or a query: bodies, attachments, shapes, joints and body order.
public sealed partial class PhysicsWorld
{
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
        // Most steps change nothing: the walks over every body and joint run only after something asked for them.
        if (_shapesPending)
        {
            _shapesPending = false;
            RebuildDirtyShapes();
        }
        if (_jointsPending)
        {
            _jointsPending = false;
            for (int i = 0; i < _joints.Count; i++)
            {
                var j = _joints[i];
                if (!j.needsBuild || !j.IsActiveAndEnabled) continue;
                j.TryBuild(jworld);
                _jointsPending |= j.needsBuild;   // a body not in the simulation yet: try again next time
            }
        }
        if (_orderDirty) SortMoving();
    }

    /// <summary>A body's shapes must be rebuilt before the next step or query.</summary>
    internal void MarkShapesDirty() => _shapesPending = true;

    /// <summary>A joint must be (re)built before the next step or query.</summary>
    internal void MarkJointsDirty() => _jointsPending = true;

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
        SortTreeOrder();
    }

    /// <summary>
    /// The serial passes go tree by tree, parents first, close to the order the bodies were made in and lie in
    /// memory: a body's pose write marks its whole subtree, so the other bodies of its tree follow while their
    /// transforms are still in cache (by depth alone, every ragdoll is visited once per depth). Only the order of
    /// the work changes, never its result.
    /// </summary>
    void SortTreeOrder()
    {
        int n = _moving.Count;
        if (_treeOrder.Length < n) { _treeOrder = new PhysicsBody[Math.Max(n, _treeOrder.Length * 2)]; _treeOfBody = new int[_treeOrder.Length]; }
        _treeIndex.Clear();
        for (int i = 0; i < n; i++)
        {
            var root = _moving[i].transform.Root;
            if (!_treeIndex.TryGetValue(root, out int tree)) _treeIndex.Add(root, tree = _treeIndex.Count);
            _treeOfBody[i] = tree;
        }
        // Counting sort by tree, stable: inside a tree the bodies keep their depth order.
        int trees = _treeIndex.Count;
        if (_treeStart.Length < trees + 1) _treeStart = new int[Math.Max(trees + 1, _treeStart.Length * 2)];
        Array.Clear(_treeStart, 0, trees + 1);
        for (int i = 0; i < n; i++) _treeStart[_treeOfBody[i] + 1]++;
        for (int t = 0; t < trees; t++) _treeStart[t + 1] += _treeStart[t];
        for (int i = 0; i < n; i++) _treeOrder[_treeStart[_treeOfBody[i]]++] = _moving[i];
        Array.Clear(_treeOrder, n, _treeOrder.Length - n);
        _treeCount = n;
        _treeIndex.Clear();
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
}
