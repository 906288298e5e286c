using System.Diagnostics;
using System.Numerics;
using VELT.Engine;

namespace VELT.Bench;

/// <summary>
/// 150 animated soldiers; 30 of them turn into ragdolls in one frame, are thrown, land, and stand up again
/// (they are protected from damage, so the figures are those of animation and ragdolls, not of deaths).
/// Reports the mean activation time per ragdoll, the physics step time with 30 ragdolls, the frame time with
/// 150 animated soldiers and the bytes allocated per steady-state frame.
/// </summary>
public sealed class RagdollBenchmark : IBenchmark
{
    public string Name => "ragdolls";

    sealed class StepClock : IWorldSystem
    {
        public readonly Stopwatch watch = new();
        public readonly bool start;
        public int steps;
        public StepClock(bool start) => this.start = start;
        public StepClock? begin;

        public void OnFixedStep(float dt)
        {
            if (start) { watch.Start(); return; }
            begin!.watch.Stop();
            begin.steps++;
        }
    }

    public void Run(string[] args)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        const float frame = 1f / 60f;
        using var world = new World();
        var begin = new StepClock(true);
        world.AddSystem(begin);
        _ = PhysicsWorld.Current;   // the physics system steps between the two clocks
        world.AddSystem(new StepClock(false) { begin = begin });

        var core = new SceneObject("Core");
        core.AddComponent<CoreDefProvider>().coreDef = new CoreDef { maxRagdollPartSpeed = 30f };
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        var groundCol = ground.AddComponent<BoxCollider>();
        groundCol.size = new Vector3(200f, 1f, 200f);
        groundCol.center = new Vector3(0f, -0.5f, 0f);

        var template = Assets.LoadTemplate("soldier");
        var section = new SceneObject("Section");
        var soldiers = new List<RagdollController>();
        for (int i = 0; i < 150; i++)
        {
            var s = SceneObject.Instantiate(template, section.Transform);
            s.Transform.Position = new Vector3((i % 15) * 3f - 21f, 0f, (i / 15) * 3f - 15f);
            s.Transform.Rotation = Quat.Euler(0f, i * 37f, 0f);
            s.GetComponent<Animator>()!.Play(i % 3 == 0 ? "Run" : "Walk");
            // Landings would kill them: deaths and their effects are not what is measured here.
            if (s.GetComponent<VELT.Damageable.Damageable>() is { } d) d.Protected = true;
            soldiers.Add(s.GetComponent<RagdollController>()!);
        }

        for (int i = 0; i < 120; i++) world.Tick(frame);
        const int animatedFrames = 600;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < animatedFrames; i++) world.Tick(frame);
        sw.Stop();
        double msAnimated = sw.Elapsed.TotalMilliseconds / animatedFrames;
        long bytesAnimated = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / animatedFrames;

        // 30 ragdolls in one frame, thrown up and out.
        var rng = new Random(7);
        var thrown = new List<RagdollController>();
        for (int i = 0; i < 150 && thrown.Count < 30; i += 5) thrown.Add(soldiers[i]);
        var swAct = Stopwatch.StartNew();
        foreach (var r in thrown)
        {
            var dir = new Vector3((float)rng.NextDouble() * 2f - 1f, 0f, (float)rng.NextDouble() * 2f - 1f);
            r.Activate(dir * 6f + new Vector3(0f, 9f, 0f));
        }
        swAct.Stop();
        double activateUs = swAct.Elapsed.TotalMicroseconds / thrown.Count;

        for (int i = 0; i < 60; i++) world.Tick(frame);   // bodies built and settled into the solver
        begin.watch.Reset();
        begin.steps = 0;
        long bytes1 = GC.GetAllocatedBytesForCurrentThread();
        const int activeFrames = 180;
        for (int i = 0; i < activeFrames; i++) world.Tick(frame);
        long bytesActive = (GC.GetAllocatedBytesForCurrentThread() - bytes1) / activeFrames;
        double msStep = begin.watch.Elapsed.TotalMilliseconds / Math.Max(1, begin.steps);

        foreach (var r in thrown) r.Disable(true);
        for (int i = 0; i < 180; i++) world.Tick(frame);
        int standing = 0;
        foreach (var r in thrown)
            if (!r.ragdollIsActive && r.anim!.Enabled) standing++;

        Console.WriteLine($"ragdolls: activated {thrown.Count}, standing again {standing}, animated-phase bytes/frame {bytesAnimated}, ragdoll-phase bytes/frame {bytesActive}");
        Console.WriteLine($"ragdolls: activate_us={activateUs:0.0} ms_per_step_active30={msStep:0.000} ms_per_frame_animated150={msAnimated:0.000} bytes_per_frame={Math.Max(bytesAnimated, bytesActive)}");
    }
}
