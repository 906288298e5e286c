using System.Diagnostics;
using System.Globalization;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.Platform;
using VELT.Engine.Timing;
using VELT.Player;

namespace VELT.Bench;

/// <summary>
/// A real level from content with the autopilot playing for 60 simulated seconds headless, at the app's fixed
/// frame time: how much faster than real time it runs, frame time percentiles and steady-state allocation.
/// </summary>
public sealed class LevelBenchmark : IBenchmark
{
    public string Name => "level";

    public void Run(string[] args)
    {
        float seconds = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 60f;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        const float frameTime = 1f / 60f;
        Log.ConsoleLevel = LogLevel.Error;
        DataFolder.Path = Path.Combine(Path.GetTempPath(), "velt-bench-level-" + Environment.ProcessId);
        VELT.Toolkit.GlobalRandom.SetSeed(seed);
        VELT.Toolkit.SeededRandom.SetClockSeed(seed);

        using var world = new World();
        Input.Backend = new AutopilotInput(seed);
        SceneLoader.ActiveScene = SceneLoader.LoadAsync("main");
        var starter = new AutoStarter(world);
        for (int i = 0; i < 600 && !starter.Started; i++) world.Tick(frameTime);
        if (!starter.Started) { Console.WriteLine("level: error=not_started"); return; }

        // Slow motion stretches real frames: run until the game clock has advanced the asked time.
        var times = new List<double>(8192);
        var frameBytes = new List<long>(8192);
        long bytes = 0;
        int measured = 0;
        float start = Time.GameTime;
        var sw = new Stopwatch();
        var wall = Stopwatch.StartNew();
        for (int i = 0; Time.GameTime - start < seconds && i < 1_000_000; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Tick(frameTime);
            times.Add(sw.Elapsed.TotalMilliseconds);
            // The first seconds include spawning and first-use set-up; steady state is the rest.
            if (Time.GameTime - start > seconds / 4) { long b = GC.GetAllocatedBytesForCurrentThread() - before; bytes += b; frameBytes.Add(b); measured++; }
        }
        double wallSeconds = wall.Elapsed.TotalSeconds;
        times.Sort();
        frameBytes.Sort();
        int zero = frameBytes.Count(b => b == 0);
        int frames = times.Count;
        double p50 = times[frames / 2], p99 = times[Math.Min(frames - 1, (int)(frames * 0.99))];
        var core = starter.App?.coreGame;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level: realtime_factor={(Time.GameTime - start) / wallSeconds:0.0} ms_per_frame_p50={p50:0.000} ms_per_frame_p99={p99:0.000} " +
            $"bytes_per_frame={bytes / (double)Math.Max(1, measured):0.0} bytes_p50={(frameBytes.Count > 0 ? frameBytes[frameBytes.Count / 2] : 0)} zero_alloc_frames={zero}/{frameBytes.Count} frames={frames} kills={core?.KillCount ?? 0}"));
    }
}
