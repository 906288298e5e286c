using Jitter2.Parallelization;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace VELT.Engine.Physics;

// With Jitter's worker threads on, the per-body work before and after the step runs on them too: otherwise it
// stays serial while the step itself is spread out, and grows to a third of the step in a busy scene.
public sealed partial class PhysicsWorld
{
    // Below this many moving bodies, handing the work out costs more than it saves.
    const int ParallelBodies = 128;
    // Bodies per batch at least, so a batch pays for its hand-off.
    const int BatchBodies = 128;

    float _parallelDt;
    Action<Parallel.Batch>? _pushBatch, _readBatch;

    bool RunsParallel => MultiThreaded && _moving.Count >= ParallelBodies;

    /// <summary>
    /// Checks and pushes the moving bodies: one touching only its own data goes on a worker, the rest on the main
    /// thread afterwards. World poses are brought up to date first on the main thread, so the workers only read
    /// transforms.
    /// </summary>
    void PushMovingParallel(float dt)
    {
        if (!DepthsCurrent()) SortMoving();
        for (int i = 0; i < _moving.Count; i++) _moving[i].transform.RefreshWorld();
        _parallelDt = dt;
        RunBatches(0, _moving.Count, _pushBatch ??= PushBatch);
        for (int i = 0; i < _moving.Count; i++)
        {
            var b = _moving[i];
            if (!b.serialPending) continue;
            b.serialPending = false;
            b.CheckShapeChanges();
            if (b.shapesDirty && b.jbody is not null) b.RebuildShapes();
            b.PushMoving(dt);
        }
    }

    void PushBatch(Parallel.Batch batch)
    {
        float dt = _parallelDt;
        for (int i = batch.Start; i < batch.End; i++)
        {
            var b = _moving[i];
            if (b.NeedsSerialPush(dt)) { b.serialPending = true; continue; }
            b.CheckShapeChanges();
            b.PushMoving(dt);
        }
    }

    /// <summary>
    /// Writes the simulated poses back one depth at a time (the list is sorted by depth): bodies of one depth
    /// own disjoint subtrees, and their parents, written by the depth before, are refreshed here first.
    /// </summary>
    void ReadBackParallel()
    {
        _readBatch ??= ReadBatch;
        int n = _moving.Count;
        for (int start = 0; start < n;)
        {
            int depth = _moving[start].depth, end = start + 1;
            while (end < n && _moving[end].depth == depth) end++;
            if (depth > 0)
                for (int i = start; i < end; i++) _moving[i].transform.Parent?.RefreshWorld();
            RunBatches(start, end, _readBatch);
            start = end;
        }
        ThreadPool.Instance.PauseWorkers();
        for (int i = 0; i < n; i++)
        {
            var b = _moving[i];
            if (!b.serialPending) continue;
            b.serialPending = false;
            b.ReadBack();
        }
    }

    void ReadBatch(Parallel.Batch batch)
    {
        for (int i = batch.Start; i < batch.End; i++) _moving[i].ReadBack(onWorker: true);
    }

    // A body moved under another one since the last sort would share a subtree with a body of its depth.
    bool DepthsCurrent()
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            int d = 0;
            for (var t = _moving[i].transform.Parent; t is not null; t = t.Parent) d++;
            if (d != _moving[i].depth) return false;
        }
        return true;
    }

    static void RunBatches(int start, int end, Action<Parallel.Batch> action)
    {
        int tasks = Math.Min(ThreadPool.Instance.ThreadCount, (end - start) / BatchBodies);
        if (tasks <= 1) action(new Parallel.Batch(start, end));
        else Parallel.ForBatch(start, end, tasks, action);
    }
}
