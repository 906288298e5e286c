using Raylib_cs;
using System.Diagnostics;
using System.Globalization;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Desktop;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.Platform;
using VELT.Player;

namespace VELT.Bench;

/// <summary>
/// The busy level as a player sees it: the main scene in a 540x960 window (run under xvfb-run where there is no
/// display) with the autopilot playing, no frame cap, each frame updated, drawn and presented. Frame times after the
/// level started, median and 99th percentile, with the multisampling the window chose and the renderer found; the
/// process's processor time per frame (all threads: a software renderer's too, less swayed by a busy machine than
/// wall time) and the medians of the frame's parts on the main thread (update, scene recorded, interface recorded;
/// the rest is waiting for the frame to be drawn and shown).
/// Arguments as key=value: seconds (of play, default 20), seed (default 1), msaa (0, 4 or auto, the default).
/// </summary>
public sealed class WindowBenchmark : IBenchmark
{
    const float FrameTime = 1f / 60f;

    public string Name => "window";

    public void Run(string[] args)
    {
        float seconds = 20f;
        int seed = 1;
        int? msaa = null;
        foreach (var a in args)
        {
            int eq = a.IndexOf('=');
            string key = eq < 0 ? a : a[..eq], value = eq < 0 ? "" : a[(eq + 1)..];
            switch (key)
            {
                case "seconds": seconds = float.Parse(value, CultureInfo.InvariantCulture); break;
                case "seed": seed = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "msaa": msaa = value == "auto" ? null : int.Parse(value, CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"unknown argument '{a}'");
            }
        }
        Log.ConsoleLevel = LogLevel.Error;
        DataFolder.Path = Path.Combine(Path.GetTempPath(), "velt-bench-window-" + Environment.ProcessId);
        VELT.Toolkit.GlobalRandom.SetSeed(seed);
        VELT.Toolkit.SeededRandom.SetClockSeed(seed);

        using var host = new DesktopHost(new DesktopHostOptions { TargetFps = 0, VSync = false, Audio = false, MsaaSamples = msaa });
        using var world = new World();
        Input.Backend = new AutopilotInput(seed, Input.Backend);
        SceneLoader.ActiveScene = SceneLoader.LoadAsync("main");
        var starter = new AutoStarter(world);
        for (int i = 0; i < 600 && !starter.Started; i++) Frame(host, world);
        if (!starter.Started) { Console.WriteLine("window: error=not_started"); return; }

        // A second of play first: the level's first spawns and first draws of each mesh.
        for (int i = 0; i < 60; i++) Frame(host, world);
        var times = new List<double>(4096);
        var tick = new List<double>(4096);
        var scene = new List<double>(4096);
        var ui = new List<double>(4096);
        var sw = new Stopwatch();
        int frames = (int)(seconds / FrameTime);
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            world.Tick(FrameTime);
            double t0 = sw.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            host.DrawScene(world);
            double t1 = sw.Elapsed.TotalMilliseconds;
            host.DrawOverlays(world);
            double t2 = sw.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            times.Add(sw.Elapsed.TotalMilliseconds);
            tick.Add(t0); scene.Add(t1 - t0); ui.Add(t2 - t1);
        }
        process.Refresh();
        double cpuPerFrame = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        times.Sort(); tick.Sort(); scene.Sort(); ui.Sort();
        double p50 = times[times.Count / 2], p99 = times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
        Console.WriteLine($"renderer: {host.GlRenderer}, {host.MsaaSamples}x multisampling, {host.Renderer.Instances} instances in {host.Renderer.DrawCalls} draws in the last frame");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: ms_p50={p50:0.00} ms_p99={p99:0.00} cpu_ms_per_frame={cpuPerFrame:0.00} msaa={host.MsaaSamples} tick_ms_p50={tick[tick.Count / 2]:0.00} scene_ms_p50={scene[scene.Count / 2]:0.00} ui_ms_p50={ui[ui.Count / 2]:0.00} frames={times.Count} kills={starter.App?.coreGame?.KillCount ?? 0}"));
    }

    static void Frame(DesktopHost host, World world)
    {
        world.Tick(FrameTime);
        Raylib.BeginDrawing();
        host.DrawFrame(world);
        Raylib.EndDrawing();
    }
}
