using System.Diagnostics;
using System.Numerics;
using VELT.Core;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;

namespace VELT.Bench;

/// <summary>
/// 150 animated soldiers, after the same code warm-up the app runs. Four bursts of 30 soldiers that were never
/// ragdolls turn into ragdolls in one frame, are thrown, land, and stand up again; the other 30 turn into ragdolls
/// one at a time (they are protected from damage, so the figures are those of animation and ragdolls, not deaths).
/// Reports `activate_us` (one ragdoll: the activation and the building of its bodies and joints, median),
/// `burst30_ms` (the activation calls of a burst plus the physics step that builds and first simulates them,
/// median of the bursts), the physics step time with 30 ragdolls, the frame time with 150 animated soldiers and
/// the bytes allocated per steady-state frame.
/// </summary>
public sealed class RagdollBenchmark : IBenchmark
{
    const int Soldiers = 150, Burst = 30, Bursts = 4;
    const float Frame = 1f / 60f;

    public string Name => "ragdolls";

    sealed class StepClock : IWorldSystem
    {
        public readonly Stopwatch watch = new();
        public readonly bool start;
        public int steps;
        public double firstMs;
        public StepClock(bool start) => this.start = start;
        public StepClock? begin;

        public void OnFixedStep(float dt)
        {
            if (start) { watch.Start(); return; }
            begin!.watch.Stop();
            if (begin.steps == 0) begin.firstMs = begin.watch.Elapsed.TotalMilliseconds;
            begin.steps++;
        }
    }

    public void Run(string[] args)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        CodeWarmup.Start(typeof(RagdollController).Assembly);
        CodeWarmup.Wait();
        using var world = new World();
        var begin = new StepClock(true);
        world.AddSystem(begin);
        _ = PhysicsWorld.Current;   // the physics system steps between the two clocks
        world.AddSystem(new StepClock(false) { begin = begin });

        var core = new SceneObject("Core");
        core.AddComponent<CoreDefProvider>().coreDef = new CoreDef { maxRagdollPartSpeed = 30f };
        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        var groundCol = ground.AddComponent<BoxCollider>();
        groundCol.size = new Vector3(200f, 1f, 200f);
        groundCol.center = new Vector3(0f, -0.5f, 0f);

        var template = Assets.LoadTemplate("soldier");
        var section = new SceneObject("Section");
        var soldiers = new List<RagdollController>();
        for (int i = 0; i < Soldiers; i++)
        {
            var s = SceneObject.Instantiate(template, section.Transform);
            s.Transform.Position = new Vector3((i % 15) * 3f - 21f, 0f, (i / 15) * 3f - 15f);
            s.Transform.Rotation = Quat.Euler(0f, i * 37f, 0f);
            s.GetComponent<Animator>()!.Play(i % 3 == 0 ? "Run" : "Walk");
            // Landings would kill them: deaths and their effects are not what is measured here.
            if (s.GetComponent<VELT.Damageable.Damageable>() is { } d) d.Protected = true;
            soldiers.Add(s.GetComponent<RagdollController>()!);
        }

        for (int i = 0; i < 120; i++) world.Tick(Frame);
        const int animatedFrames = 600;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < animatedFrames; i++) world.Tick(Frame);
        sw.Stop();
        double msAnimated = sw.Elapsed.TotalMilliseconds / animatedFrames;
        long bytesAnimated = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / animatedFrames;

        var rng = new Random(7);
        Vector3 Throw()
        {
            var dir = new Vector3((float)rng.NextDouble() * 2f - 1f, 0f, (float)rng.NextDouble() * 2f - 1f);
            return dir * 6f + new Vector3(0f, 9f, 0f);
        }

        // One at a time: every fifth soldier, from the second.
        var single = new List<double>();
        var physics = PhysicsWorld.Current;
        for (int i = 1; i < Soldiers; i += 5)
        {
            var r = soldiers[i];
            sw.Restart();
            r.Activate(Throw());
            physics.SyncTransforms();   // what the next step builds for it
            single.Add(sw.Elapsed.TotalMicroseconds);
            for (int f = 0; f < 30; f++) world.Tick(Frame);
            r.Disable(false);
            world.Tick(Frame);
        }

        // Bursts: thirty soldiers that were never ragdolls, in one frame.
        var bursts = new List<double>();
        double msStep = 0;
        long bytesActive = 0;
        int standing = 0, thrownCount = 0;
        for (int b = 0; b < Bursts; b++)
        {
            var thrown = new List<RagdollController>();
            for (int i = (b < 1 ? 0 : b + 1); i < Soldiers && thrown.Count < Burst; i += 5) thrown.Add(soldiers[i]);
            begin.watch.Reset();
            begin.steps = 0;
            sw.Restart();
            foreach (var r in thrown) r.Activate(Throw());
            double activateMs = sw.Elapsed.TotalMilliseconds;
            world.Tick(Frame);
            // The frame's first physics step builds the bodies and joints; a second step in the frame would not.
            bursts.Add(activateMs + begin.firstMs);

            for (int i = 0; i < 60; i++) world.Tick(Frame);   // settled into the solver
            begin.watch.Reset();
            begin.steps = 0;
            long bytes1 = GC.GetAllocatedBytesForCurrentThread();
            const int activeFrames = 180;
            for (int i = 0; i < activeFrames; i++) world.Tick(Frame);
            bytesActive = Math.Max(bytesActive, (GC.GetAllocatedBytesForCurrentThread() - bytes1) / activeFrames);
            msStep = begin.watch.Elapsed.TotalMilliseconds / Math.Max(1, begin.steps);

            foreach (var r in thrown) r.Disable(true);
            for (int i = 0; i < 180; i++) world.Tick(Frame);
            foreach (var r in thrown)
                if (!r.RagdollIsActive && r.anim!.Enabled) standing++;
            thrownCount += thrown.Count;
        }

        Console.WriteLine($"ragdolls: activated {thrownCount} in {Bursts} bursts and {single.Count} one by one, standing again {standing}, " +
                          $"animated-phase bytes/frame {bytesAnimated}, ragdoll-phase bytes/frame {bytesActive}, bursts ms {string.Join(" ", bursts.Select(x => x.ToString("0.00")))}");
        Console.WriteLine(FormattableString.Invariant(
            $"ragdolls: activate_us={Median(single):0.0} burst30_ms={Median(bursts):0.00} ms_per_step_active30={msStep:0.000} ms_per_frame_animated150={msAnimated:0.000} bytes_per_frame={Math.Max(bytesAnimated, bytesActive)}"));
    }

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }
}
