/*
 * Measures navigation section by section: load, rebuild three times, run 200 unmeasured queries,
 * then time the section's share of the queries and unload. Build figures come from the surface's
 * own timer, query figures from timestamps around each CalculatePath call. One path object, one
 * cell list and one list of times serve all sections, and the summary is computed from the pooled
 * times at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Navigation;

namespace VELT.Bench;

/// <summary>
/// Builds the navigation of every shipped section as the game does, then plans paths between random cells of
/// ground (the same seed every run). Reports the slowest build, the query time percentiles and allocation per query.
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    public string Name => "navigation";

    public void Run(string[] args)
    {
        int queries = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
        Log.ConsoleLevel = LogLevel.Warning;
        using var world = new World();
        var progression = Assets.Load<CoreDef>("CoreDef").GetProgression!;
        var random = new Random(7);
        var path = new NavMeshPath();
        var cells = new List<Vector3>();
        // Large enough for every query, so adding a time never grows the list inside the span
        // where allocation is counted.
        var times = new List<double>(queries + 16);
        double buildMax = 0;
        long bytes = 0;
        int found = 0, total = 0;
        foreach (var template in progression.sections)
        {
            var (root, scene) = SectionLoader.Load(world, template);
            var surface = root.GetComponent<NavMeshSurface>()!;
            // Build again now that the code is warm: the first build also compiles.
            double best = double.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                surface.BuildNavMesh();
                best = Math.Min(best, surface.LastBuildMilliseconds);
            }
            // The best of three builds stands for a section, and the worst of those bests is
            // reported: bests of 4, 9 and 6 ms give 9.
            buildMax = Math.Max(buildMax, best);
            var data = surface.NavMeshData!;
            cells.Clear();
            data.GetCellCentres(cells);
            // Warms up the query code on this section's data. These calls draw from the same
            // random sequence, so changing their number changes the measured pairs.
            for (int i = 0; i < 200; i++) NavMesh.CalculatePath(cells[random.Next(cells.Count)], cells[random.Next(cells.Count)], NavMesh.WalkableArea, path);

            // Whole division: 10,000 queries over 3 sections are 3333 each, and total counts the
            // 9999 really run.
            int n = queries / progression.sections.Count;
            int ok = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++)
            {
                Vector3 a = cells[random.Next(cells.Count)], b = cells[random.Next(cells.Count)];
                // The random picks come before the timestamp, so only the path query is timed.
                long t0 = Stopwatch.GetTimestamp();
                if (NavMesh.CalculatePath(a, b, NavMesh.WalkableArea, path)) ok++;
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            found += ok;
            total += n;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {template.Name}: build_ms={best:0.0} cells={data.CellCount} rects={data.RectCount} portals={data.PortalCount} islands={data.IslandCount} paths_found={ok}/{n}"));
            // CalculatePath is not told which surface to use, so each section is removed before
            // the next is loaded and queried.
            SectionLoader.Unload(world, root, scene);
        }
        times.Sort();
        // Reads the sorted times by rank: with 10,000 of them, P(0.5) is index 5000. Min keeps the
        // index inside the list when q is close to 1.
        double P(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"navigation: build_ms_max={buildMax:0.0} query_us_p50={P(0.5):0.0} query_us_p99={P(0.99):0.0} bytes_per_query={bytes / Math.Max(1, total)} paths_found={found}/{total}"));
    }
}
