using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using VELT.Engine.Core;
using VELT.Engine.Physics.Internal;

namespace VELT.Engine.Physics;

// One simulation step: push, solve, read back, joint breaks, trigger overlaps and callbacks.
public sealed partial class PhysicsWorld
{
    void IWorldSystem.OnFixedStep(float dt) => Step(dt);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the world's fixed step calls it).</summary>
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        SyncStructure();
        if (_filtersStale || _layerVersion != _owner.layerVersion) RefreshFilters();
        // One pass per list, each body checked, rebuilt when it changed and pushed while it is in cache.
        for (int i = 0; i < _statics.Count; i++)
        {
            var b = _statics[i];
            b.CheckShapeChanges();
            if (b.shapesDirty && b.jbody is not null) b.RebuildShapes();
            b.PushStatic();
        }
        bool parallel = RunsParallel;
        if (parallel) PushMovingParallel(dt);
        else PushMovingSerial(dt);

        _contacts.BeginStep();
        jworld.Step(dt, MultiThreaded);
        StepCount++;

        if (parallel) ReadBackParallel();
        else for (int i = 0; i < _treeCount; i++) _treeOrder[i].ReadBack();

        CheckJointBreaks(dt);
        FindTriggerOverlaps();
        _contacts.EndStep();

    }

    /// <summary>
    /// Checks and pushes the moving bodies tree by tree, as they lie in memory. A body whose shapes must be rebuilt
    /// waits: rebuilds take new shape ids, which order the solver, so they run in the list's order as always.
    /// </summary>
    void PushMovingSerial(float dt)
    {
        bool rebuilds = false;
        for (int i = 0; i < _treeCount; i++)
        {
            var b = _treeOrder[i];
            b.CheckShapeChanges();
            if (b.shapesDirty && b.jbody is not null) { b.serialPending = rebuilds = true; continue; }
            b.PushMoving(dt);
        }
        if (!rebuilds) return;
        for (int i = 0; i < _moving.Count; i++)
        {
            var b = _moving[i];
            if (!b.serialPending) continue;
            b.serialPending = false;
            b.RebuildShapes();
            b.PushMoving(dt);
        }
    }

    // Layers and ignored pairs change rarely (an object put on another layer, a pair ignored): the bodies then
    // take them in again, so the pair filter can keep reading them from the bodies.
    void RefreshFilters()
    {
        _filtersStale = false;
        _layerVersion = _owner.layerVersion;
        for (int i = 0; i < _moving.Count; i++) _moving[i].RefreshFilter();
        for (int i = 0; i < _statics.Count; i++) _statics[i].RefreshFilter();
    }

    void CheckJointBreaks(float dt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            // Limits first: most joints never break, and asking whether one is built reads its constraint list.
            if ((float.IsPositiveInfinity(j.breakForce) && float.IsPositiveInfinity(j.breakTorque)) || !j.IsBuilt) continue;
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
                SortCandidates();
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
}
