using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using VELT.Engine;
using VELT.Engine.Desktop;
using Material = VELT.Engine.Material;
using Color = VELT.Engine.Color;
using Mesh = VELT.Engine.Mesh;

namespace VELT.Bench;

/// <summary>
/// Drawing cost in a hidden 540x960 window (run under Xvfb): 2,000 mesh renderers in 8 mesh and material pairs
/// through the engine's renderer, against the same meshes drawn by one raw raylib instanced call per pair.
/// Reports draw calls per frame, both times per frame and their ratio.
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
            mr.shape = shapes[pair / mats.Length];
            mr.material = mats[pair % mats.Length];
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
        Console.WriteLine(FormattableString.Invariant(
            $"render: draw_calls={host.Renderer.DrawCalls} ms_per_frame={ours:0.00} raw_ms_per_frame={rawMedian:0.00} overhead={ours / rawMedian:0.00} alloc_bytes_per_frame={allocPerFrame}"));
        world.Dispose();
    }
}
