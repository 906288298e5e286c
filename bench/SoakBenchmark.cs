using System.Globalization;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.Physics;
using VELT.Engine.Platform;
using VELT.Player;

namespace VELT.Bench;

/// <summary>
/// The autopilot plays level after level headless on a fixed seed. Once a level has been cleaned up and the next
/// one is ready, a full collection is forced and the live heap and the counts of scene objects, physics bodies and
/// joints are recorded, with how many of the played level's destroyed objects something still keeps (stale).
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    public string Name => "soak";

    // Growth is measured against the level by which pools and caches have filled.
    const int BaselineLevel = 5;
    const int Seed = 5;
    const float FrameTime = 1f / 60f;

    readonly record struct Sample(double HeapMb, int Objects, int Bodies, int Joints, int Stale);

    // Every scene object seen while a level is played, weakly held.
    readonly List<WeakReference<SceneObject>> _played = new();
    readonly HashSet<int> _playedIds = new();
    readonly List<Joint> _joints = new();

    public void Run(string[] args)
    {
        int levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 50;
        Log.ConsoleLevel = LogLevel.Error;
        DataFolder.Path = Path.Combine(Path.GetTempPath(), "velt-bench-soak-" + Environment.ProcessId);
        VELT.Toolkit.GlobalRandom.SetSeed(Seed);
        VELT.Toolkit.SeededRandom.SetClockSeed(Seed);

        using var world = new World();
        Input.Backend = new AutopilotInput(Seed);
        SceneLoader.ActiveScene = SceneLoader.LoadAsync("main");
        var starter = new AutoStarter(world);
        for (int i = 0; i < 600 && !starter.Started; i++) world.Tick(FrameTime);
        var core = starter.App?.coreGame;
        if (core is null) { Console.WriteLine("soak: error=not_started"); return; }

        var samples = new List<Sample>(levels);
        bool ready = false;
        core.onGameReady.AddListener(() => ready = true);
        // A level lasts a few simulated minutes at most; the frame bound only stops a run that no longer advances.
        long maxFrames = (long)levels * 60 * 60 * 10;
        for (long f = 0; samples.Count < levels && f < maxFrames; f++)
        {
            world.Tick(FrameTime);
            if (f % 30 == 0) Remember(world);
            if (!ready) continue;
            ready = false;
            // One more frame: what the level's last frame destroyed is gone, and input has seen the new level.
            world.Tick(FrameTime);
            var s = Measure(world);
            samples.Add(s);
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {samples.Count}: heap_mb={s.HeapMb:0.00} objects={s.Objects} bodies={s.Bodies} joints={s.Joints} stale={s.Stale} level_index={core.CurrentLevelIdx}"));
        }
        if (samples.Count == 0) { Console.WriteLine("soak: error=no_level_finished"); return; }

        var first = samples[0];
        var last = samples[^1];
        var baseline = samples[Math.Min(BaselineLevel, samples.Count) - 1];
        int staleMax = 0;
        foreach (var s in samples) staleMax = Math.Max(staleMax, s.Stale);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: levels={samples.Count} heap_mb_first={first.HeapMb:0.00} heap_mb_last={last.HeapMb:0.00} " +
            $"heap_growth={last.HeapMb / baseline.HeapMb:0.000} objects_first={first.Objects} objects_last={last.Objects} " +
            $"bodies_first={first.Bodies} bodies_last={last.Bodies} joints_first={first.Joints} joints_last={last.Joints} stale_max={staleMax}"));
    }

    Sample Measure(World world)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        double heap = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
        int objects = 0;
        foreach (var root in world.Roots) objects += CountTree(root.Transform);
        _joints.Clear();
        world.FindComponents(_joints, includeInactive: true);
        int joints = _joints.Count;
        _joints.Clear(); // holding them until the next level would keep this level alive in that measurement
        int stale = 0;
        foreach (var w in _played)
            if (w.TryGetTarget(out var o) && o.IsDestroyed) stale++;
        _played.Clear();
        _playedIds.Clear();
        return new Sample(heap, objects, PhysicsWorld.Current.BodyCount, joints, stale);
    }

    void Remember(World world)
    {
        foreach (var root in world.Roots) Remember(root.Transform);
    }

    void Remember(Transform t)
    {
        if (_playedIds.Add(t.SceneObject.InstanceId)) _played.Add(new WeakReference<SceneObject>(t.SceneObject));
        for (int i = 0; i < t.ChildCount; i++) Remember(t.GetChild(i));
    }

    static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }
}
