using Raylib_cs;
using System.Diagnostics;
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Desktop;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using Color = VELT.Engine.Mathematics.Color;
using Material = VELT.Engine.Rendering.Material;
using Mesh = VELT.Engine.Rendering.Mesh;
using Transform = VELT.Engine.Core.Transform;

namespace VELT.Bench;

/// <summary>
/// Drawing cost in a hidden 540x960 window (run under Xvfb): 2,000 mesh renderers in 8 mesh and material pairs
/// through the engine's renderer, against the same meshes drawn by one raw raylib instanced call per pair.
/// Reports draw calls per frame, both times per frame and their ratio; then the processor's share alone for 20,000
/// renderers (<c>cpu_ms</c>, <c>raw_cpu_ms</c>, <c>cpu_overhead</c>), and the same ratio with every renderer moving in
/// every frame (<c>cpu_moving_overhead</c>).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    const int Instances = 2000;
    const int Rounds = 5;

    public string Name => "render";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 60;
        Log.ConsoleLevel = LogLevel.Warning;
        using var host = new DesktopHost(new DesktopHostOptions { Hidden = true, TargetFps = 0, VSync = false, Audio = false });
        var world = new World();
        var camObj = new SceneObject("Cam");
        // Straight down on the whole grid, so every instance is in view and both ways draw the same.
        camObj.Transform.Position = new Vector3(0, 95, 0);
        camObj.Transform.Rotation = Quat.Euler(90, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.farClipPlane = 500f;
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quat.Euler(50, -30, 0);

        var shapes = new[] { MeshShape.Box(Vector3.One), MeshShape.Sphere(0.6f), MeshShape.Cylinder(0.5f, 1.2f), MeshShape.Cone(0.6f, 1.4f) };
        var mats = new[] { new Material("BenchA", Color.Hex("#E0322B")), new Material("BenchB", Color.Hex("#3F7F3A")) };
        var pairs = new List<(Mesh mesh, Material mat, List<Matrix4x4> matrices)>();
        foreach (var s in shapes) foreach (var m in mats) pairs.Add((MeshCache.Get(s), m, new List<Matrix4x4>()));
        for (int i = 0; i < Instances; i++)
        {
            int pair = i % pairs.Count;
            var o = new SceneObject("I" + i);
            o.Transform.Position = new Vector3((i % 45 - 22) * 1.3f, 0, (i / 45 - 22) * 1.3f);
            o.Transform.Rotation = Quat.Euler(0, i * 13 % 360, 0);
            var mr = o.AddComponent<MeshRenderer>();
            mr.Shape = shapes[pair / mats.Length];
            mr.Material = mats[pair % mats.Length];
            pairs[pair].matrices.Add(Matrix4x4.Transpose(o.Transform.LocalToWorldMatrix));
        }
        var raw = pairs.Select(p => (p.mesh, p.mat, m: p.matrices.ToArray())).ToArray();
        var scene = RenderScene.Of(world);

        void Ours()
        {
            Raylib.BeginDrawing();
            host.DrawFrame(world);
            Raylib.EndDrawing();
        }
        void Raw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            host.Renderer.BeginRaw(scene, cam, host.Area, Raylib.GetRenderHeight());
            foreach (var (mesh, mat, m) in raw) host.Renderer.DrawRaw(mesh, mat, m, m.Length);
            host.Renderer.EndRaw(host.Area, Raylib.GetRenderHeight());
            Raylib.EndDrawing();
        }

        for (int i = 0; i < 20; i++) { Ours(); Raw(); }
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Ours();
        long allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / 20;
        var oursMs = new List<double>();
        var rawMs = new List<double>();
        var sw = new Stopwatch();
        for (int r = 0; r < Rounds; r++)
        {
            sw.Restart();
            for (int i = 0; i < frames; i++) Ours();
            oursMs.Add(sw.Elapsed.TotalMilliseconds / frames);
            sw.Restart();
            for (int i = 0; i < frames; i++) Raw();
            rawMs.Add(sw.Elapsed.TotalMilliseconds / frames);
        }
        oursMs.Sort();
        rawMs.Sort();
        double ours = oursMs[Rounds / 2], rawMedian = rawMs[Rounds / 2];
        Console.WriteLine($"renderer: {host.Renderer.Instances} instances ({host.Renderer.Culled} culled) in {host.Renderer.DrawCalls} instanced draws, window {host.Area.Width}x{host.Area.Height}");
        int drawCalls = host.Renderer.DrawCalls;
        world.Dispose();

        var (cpu, rawCpu, cpuOverhead) = CpuCost(host, shapes, mats, moving: false);
        var (_, _, movingOverhead) = CpuCost(host, shapes, mats, moving: true);
        Console.WriteLine(FormattableString.Invariant(
            $"render: draw_calls={drawCalls} ms_per_frame={ours:0.00} raw_ms_per_frame={rawMedian:0.00} overhead={ours / rawMedian:0.00} alloc_bytes_per_frame={allocPerFrame} ") +
            FormattableString.Invariant($"cpu_ms={cpu:0.000} raw_cpu_ms={rawCpu:0.000} cpu_overhead={cpuOverhead:0.00} cpu_moving_overhead={movingOverhead:0.00} cpu_instances={CpuInstances}"));
    }

    const int CpuInstances = 20000, CpuRounds = 10, CpuFramesPerRound = 20;

    /// <summary>
    /// The processor's share of a frame, the part that software GL hides behind its drawing: 20,000 mesh renderers
    /// culled and gathered into instance batches by the engine's renderer, against a hand-written loop doing the same
    /// from the same transforms (each pair's matrices in an array, culled by the same test), nothing handed to OpenGL.
    /// Rounds of both in turn; medians of the times and of the rounds' ratios. With <paramref name="moving"/> every
    /// transform moves before each frame (not timed), so nothing the engine kept from the last frame holds.
    /// </summary>
    static (double ms, double rawMs, double overhead) CpuCost(DesktopHost host, MeshShape[] shapes, Material[] mats, bool moving)
    {
        using var world = new World();
        var camObj = new SceneObject("Cam");
        camObj.Transform.Position = new Vector3(0, 95, 0);
        camObj.Transform.Rotation = Quat.Euler(90, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.farClipPlane = 500f;
        cam.Aspect = host.Area.Width / (float)host.Area.Height;
        int pairs = shapes.Length * mats.Length;
        var transforms = new Transform[CpuInstances];
        var pairOf = new int[CpuInstances];
        var meshes = new Mesh[pairs];
        for (int i = 0; i < CpuInstances; i++)
        {
            int pair = i % pairs;
            var o = new SceneObject("C" + i);
            // A dense grid in view, so both sides keep every instance.
            o.Transform.Position = new Vector3((i % 141 - 70) * 0.4f, 0, (i / 141 - 70) * 0.4f);
            o.Transform.Rotation = Quat.Euler(0, i * 13 % 360, 0);
            var mr = o.AddComponent<MeshRenderer>();
            mr.Shape = shapes[pair / mats.Length];
            mr.Material = mats[pair % mats.Length];
            transforms[i] = o.Transform;
            pairOf[i] = pair;
            meshes[pair] = MeshCache.Get(mr.Shape!);
        }
        var scene = RenderScene.Of(world);
        var batches = new Matrix4x4[pairs][];
        var counts = new int[pairs];
        for (int p = 0; p < pairs; p++) batches[p] = new Matrix4x4[CpuInstances / pairs + 1];

        void Raw()
        {
            float aspect = host.Area.Width / (float)Math.Max(1, host.Area.Height);
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(cam.Transform.Rotation) * Matrix4x4.CreateTranslation(cam.Transform.Position), out var view);
            var frustum = Frustum.FromMatrix(view * Camera.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane));
            Array.Clear(counts);
            for (int i = 0; i < transforms.Length; i++)
            {
                var t = transforms[i];
                int p = pairOf[i];
                var mesh = meshes[p];
                var m = t.LocalToWorldMatrix;
                var s = t.LossyScale;
                float maxScale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                if (!frustum.Intersects(Vector3.Transform(mesh.BoundsCenter, m), mesh.BoundsRadius * maxScale)) continue;
                batches[p][counts[p]++] = m;
            }
        }
        void Ours() => host.Renderer.Collect(scene, cam, host.Area);

        for (int i = 0; i < 20; i++) { Ours(); Raw(); }
        if (host.Renderer.Culled != 0 || counts.Sum() != CpuInstances) throw new InvalidOperationException("both sides must keep every instance");
        var ours = new List<double>();
        var raw = new List<double>();
        var ratios = new List<double>();
        var sw = new Stopwatch();
        float nudge = 0f;
        void Move()
        {
            if (!moving) return;
            // Back and forth by a hair: every transform changes, the grid stays in view.
            nudge = nudge == 0f ? 0.01f : 0f;
            for (int i = 0; i < transforms.Length; i++)
            {
                var p = transforms[i].LocalPosition;
                transforms[i].LocalPosition = new Vector3(p.X, nudge, p.Z);
            }
        }
        double Time(Action frame)
        {
            sw.Reset();
            for (int i = 0; i < CpuFramesPerRound; i++)
            {
                Move();
                sw.Start();
                frame();
                sw.Stop();
            }
            return sw.Elapsed.TotalMilliseconds / CpuFramesPerRound;
        }
        for (int r = 0; r < CpuRounds; r++)
        {
            double o = Time(Ours);
            double w = Time(Raw);
            ours.Add(o); raw.Add(w); ratios.Add(o / w);
        }
        ours.Sort(); raw.Sort(); ratios.Sort();
        return (ours[CpuRounds / 2], raw[CpuRounds / 2], ratios[CpuRounds / 2]);
    }
}
