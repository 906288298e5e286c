/*
 * Measures the engine's frame loop with almost no user code in it. Run fills a World with Ticker
 * components, which do one small addition per callback, and Runner components, whose endless
 * sequences pass through one kind of wait each. It then warms up, collects garbage, and reads the
 * clock and the allocation counter around a fixed number of ticks. The sequences must be started
 * before the warm-up so that their first-use allocations stay out of the result.
 */
using System.Collections;
using System.Diagnostics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Timing;

namespace VELT.Bench;

/// <summary>
/// The bare frame loop: 10,000 components with frame, step and late callbacks and 200 running sequences
/// over every kind of wait. Reports wall time and main-thread allocation per frame in steady state.
/// </summary>
public sealed class LoopBenchmark : IBenchmark
{
    const int ComponentCount = 10_000;
    const int SequenceCount = 200;
    const int WarmupFrames = 300;
    const int DefaultMeasuredFrames = 3000;
    const float FrameTime = 1f / 60f;

    public string Name => "loop";

    sealed class Ticker : Component
    {
        public float frameTime, stepTime;
        public int lateCount;
        protected internal override void Update() => frameTime += Time.DeltaTime;
        protected internal override void FixedUpdate() => stepTime += Time.DeltaTime;
        protected internal override void LateUpdate() => lateCount++;
    }

    sealed class Runner : Component
    {
        /// <summary>
        /// Shared by all runners, so yielding a wait creates no new object that would show up in
        /// the bytes per frame.
        /// </summary>
        static readonly WaitForSeconds s_shortWait = new(0.05f);
        static readonly WaitForSecondsRealtime s_realWait = new(0.03f);
        public int laps;
        WaitUntil? _until;

        public IEnumerator Loop(int kind)
        {
            // Created on the sequence's first advance and reused on later laps. The condition
            // holds on frames whose count is a multiple of four, such as 4, 8 and 12.
            _until ??= new WaitUntil(() => (Time.FrameCount & 3) == 0);
            while (true)
            {
                laps++;
                // Run passes the indexes 0 to 199, so each of the five waits gets 40 sequences.
                switch (kind % 5)
                {
                    case 0: yield return null; break;
                    case 1: yield return Wait.EndOfFrame; break;
                    case 2: yield return s_shortWait; break;
                    case 3: yield return s_realWait; break;
                    default: yield return _until; break;
                }
            }
        }
    }

    public void Run(string[] args)
    {
        // A missing, non-numeric, zero or negative argument falls back to 3000 frames, so the
        // divisions below never see zero.
        int measuredFrames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : DefaultMeasuredFrames;
        Log.ConsoleLevel = LogLevel.Warning;
        var world = new World();
        var root = new SceneObject("root");
        for (int i = 0; i < ComponentCount; i++)
        {
            var o = new SceneObject("t" + i, root.Transform);
            o.AddComponent<Ticker>();
        }
        for (int i = 0; i < SequenceCount; i++)
        {
            var r = new SceneObject("s" + i).AddComponent<Runner>();
            r.StartSequence(r.Loop(i));
        }

        // Warm up long enough in wall time for tiered compilation to settle (it rejits in the background).
        var warm = Stopwatch.StartNew();
        // Goes on until both limits are met: at least 300 frames and at least two seconds.
        for (int i = 0; i < WarmupFrames || warm.Elapsed.TotalSeconds < 2.0; i++) world.Tick(FrameTime);
        // The second collection frees what the finalizers of the first have let go, so leftovers
        // of the set-up are less likely to be collected during the timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < measuredFrames; i++) world.Tick(FrameTime);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        int running = world.Sequences.RunningCount;
        // Milliseconds times 1e6 are nanoseconds: 3000 ms over 3000 frames is 1,000,000 ns per
        // frame.
        double nsPerFrame = sw.Elapsed.TotalMilliseconds * 1e6 / measuredFrames;
        double bytesPerFrame = bytes / (double)measuredFrames;
        Console.WriteLine($"components={ComponentCount} sequences={running} frames={measuredFrames} steps_last_frame={world.StepsLastFrame}");
        Console.WriteLine(FormattableString.Invariant($"loop: ns_per_frame={nsPerFrame:0} bytes_per_frame={bytesPerFrame:0.##}"));
        world.Dispose();
    }
}
