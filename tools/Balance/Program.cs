/*
 * Reads the command line, settles which build of the app to play, plays the planned levels and
 * seeds in parallel, and writes results.csv and report.html. Main validates the options and hands
 * a BalancePlan to Run, which does the loading, playing and writing. In Run the order matters: the
 * content root is set before any definition is loaded, and the start data of every level is ready
 * before the parallel loop reads it. Inside that loop, the results list, the failure count and the
 * progress display change only under one lock. Exit code 2 means bad arguments or a missing app; a
 * finished batch returns 0 even when some runs crashed or hung.
 */
using Spectre.Console;
using System.CommandLine;
using System.Diagnostics;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Meta;

namespace VELT.Balance;

public static class Program
{
    public static int Main(string[] args)
    {
        var levels = new Option<(int first, int last)>("--levels")
        {
            Description = "levels to play, by index from 0: A-B or one index",
            HelpName = "A-B",
            DefaultValueFactory = _ => (0, 29),
            CustomParser = r =>
            {
                if (LevelRange.TryParse(r.Tokens.Count > 0 ? r.Tokens[0].Value : "", out var range)) return range;
                // The recorded error is what counts: Main stops on it with exit code 2, so the
                // default range returned after it is not played.
                r.AddError("--levels needs A-B or one level index (for example: 0-29)");
                return default;
            },
        };
        var seeds = Positive("--seeds", "seeds played on each level (1, 2, ...)", 20);
        var firstSeed = new Option<int>("--first-seed") { Description = "the first seed of level 0; level L plays seeds from this + 1000 L", DefaultValueFactory = _ => 1 };
        var jobs = Positive("--jobs", "runs played at once, each in its own process", Environment.ProcessorCount);
        var timeout = Positive("--timeout", "seconds a run may take before it is stopped and reported as hung", 120);
        var output = new Option<string>("--out") { Description = "folder for results.csv and report.html", DefaultValueFactory = _ => "balance-report" };
        var app = new Option<string?>("--app") { Description = "the app to play: its velt.dll or a published velt (default: the app built with this tool, published precompiled)" };
        var root = new RootCommand("Plays levels headless with many seeds and writes a balance report.") { levels, seeds, firstSeed, jobs, timeout, output, app };

        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            Console.Error.WriteLine($"balance: {parse.Errors[0].Message} (see --help)");
            return 2;
        }
        if (parse.Action is System.CommandLine.Help.HelpAction)
            return parse.Invoke();

        var (first, last) = parse.GetValue(levels);
        string dll = parse.GetValue(app) ?? DefaultApp();
        // Checked before publishing, because Precompiled finds the project from this path and
        // falls back to this same file when publishing fails.
        if (!File.Exists(dll))
        {
            Console.Error.WriteLine($"balance: the app is not at {dll}; build it (dotnet build src/App -c Release) or name it with --app");
            return 2;
        }
        // An app named with --app is played as it is; only the default build is swapped for a
        // precompiled one.
        if (parse.GetValue(app) is null) dll = Precompiled(dll);
        // Both paths become absolute here, so nothing later depends on the working directory they
        // are read from.
        var plan = new BalancePlan(first, last, parse.GetValue(firstSeed), parse.GetValue(seeds), Path.GetFullPath(parse.GetValue(output)!), Path.GetFullPath(dll));
        return Run(plan, parse.GetValue(jobs), TimeSpan.FromSeconds(parse.GetValue(timeout)));
    }

    static Option<int> Positive(string name, string description, int byDefault)
    {
        var option = new Option<int>(name) { Description = description, DefaultValueFactory = _ => byDefault };
        // Zero and negative numbers must be stopped here: as a degree of parallelism, 0 throws and
        // -1 means no limit. The error reaches Main through parse.Errors.
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError($"{name} needs a whole number, 1 or more");
        });
        return option;
    }

    // Falls back to the plain build, which plays the same games, only slower.
    static string Precompiled(string dll)
    {
        // Three folders up from the assembly: src/App/bin/Release/net10.0 leads to src/App, where
        // App.csproj is expected. Without a project there is nothing to publish, so the plain
        // build is played.
        var project = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(dll)!, "..", "..", "..", "App.csproj"));
        if (!File.Exists(project)) return dll;
        // The folder above net10.0 names the configuration, so a Debug build is published as
        // Debug.
        string configuration = new DirectoryInfo(Path.GetDirectoryName(dll)!).Parent?.Name ?? "Release";
        string folder = Path.Combine(AppContext.BaseDirectory, "app-precompiled");
        Console.WriteLine($"Publishing the app precompiled into {folder} (a minute the first time)...");
        var wall = Stopwatch.StartNew();
        // A null result means publishing failed and problem says why; that is reported, but the
        // batch still goes on.
        if (PrecompiledApp.Publish(project, configuration, folder, out string? problem) is { } exe)
        {
            Console.WriteLine($"  done in {wall.Elapsed.TotalSeconds:0} s");
            return exe;
        }
        Console.Error.WriteLine($"balance: {problem}; playing the plain build {dll}");
        return dll;
    }

    // The tool's build sits in tools/Balance/bin/CONFIG/net10.0; the app's in src/App/bin/CONFIG/net10.0.
    static string DefaultApp()
    {
        var here = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        string config = here.Parent?.Name ?? "Release";
        // Climbs from the tool's folder to the one holding VELT.slnx and takes the app built in
        // the tool's own configuration. Outside a source tree the app is looked for beside the
        // tool; Main checks that the file exists.
        for (var d = here; d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "VELT.slnx")))
                return Path.Combine(d.FullName, "src", "App", "bin", config, "net10.0", "velt.dll");
        return Path.Combine(here.FullName, "velt.dll");
    }

    static int Run(BalancePlan plan, int jobs, TimeSpan timeLimit)
    {
        // The definitions come from the content folder beside the app being played, so start data
        // and report rest on that app's own levels and prices. This has to precede the three
        // loads.
        Assets.ContentRoot = Path.Combine(Path.GetDirectoryName(plan.App)!, "content");
        var core = Assets.Load<CoreDef>("CoreDef");
        var missions = Assets.Load<MissionsDef>("MissionsDef");
        var upgrades = Assets.Load<UpgradableDef>("UpgradableDef");
        Directory.CreateDirectory(plan.OutDir);
        // Made a list because the requests are counted, scanned for their levels and sorted below.
        var requests = plan.Requests(core).ToList();
        // The runs start their clock at this same instant, so the saved idle time is zero at the
        // start of each one.
        long now = RunRequest.Clock.Ticks;
        // Written once per level here: serialising the record fills its lists, which runs in parallel must not share.
        var startData = requests.Select(s => s.Level).Distinct()
            .ToDictionary(l => l, l => VELT.Toolkit.PersitantDataUtils.Serialize(LevelStartData.For(l, core, missions, upgrades, now)));

        var results = new List<RunResult>();
        var wall = Stopwatch.StartNew();
        AnsiConsole.MarkupLine($"Playing levels {plan.FirstLevel}-{plan.LastLevel}, {plan.Seeds} seeds each: [bold]{requests.Count}[/] runs, {jobs} at once");
        // Without an interactive terminal, progress is printed as plain lines instead, one for
        // each tenth reached.
        bool live = AnsiConsole.Profile.Capabilities.Interactive;
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask("runs", maxValue: requests.Count);
                int failed = 0, lastShown = -1;
                // Longest levels first, so the last runs to finish are short ones.
                Parallel.ForEachAsync(requests.OrderByDescending(s => s.LevelDuration), new ParallelOptions { MaxDegreeOfParallelism = jobs }, async (request, ct) =>
                {
                    var r = await Runner.PlayAsync(request, startData[request.Level], timeLimit, ct);
                    // Runs finish on different threads, and a List cannot take concurrent
                    // additions; the counters and the task text change in the same step so they
                    // agree.
                    lock (results)
                    {
                        results.Add(r);
                        if (r.Failed) failed++;
                        double rate = results.Count / Math.Max(0.001, wall.Elapsed.TotalSeconds);
                        task.Description = $"runs {results.Count}/{requests.Count} · {rate:0.0}/s" + (failed > 0 ? $" · [red]{failed} failed[/]" : "");
                        task.Increment(1);
                        // Integer division gives 0 to 10: with 600 runs, the first finished run
                        // gives 0 and the 60th gives 1. As lastShown starts at -1, the first run
                        // also prints a line.
                        int tenth = results.Count * 10 / requests.Count;
                        if (!live && tenth != lastShown)
                        {
                            lastShown = tenth;
                            Console.WriteLine($"  {results.Count}/{requests.Count} runs, {rate:0.0}/s, {wall.Elapsed.TotalSeconds:0} s");
                        }
                    }
                }).GetAwaiter().GetResult();
            });

        // Runs are added in the order they finish, which varies between batches; sorting gives
        // both files a stable order. The loop has been waited for, so no lock is needed here.
        var ordered = results.OrderBy(r => r.Level).ThenBy(r => r.Seed).ToList();
        string csv = Path.Combine(plan.OutDir, "results.csv");
        ResultsCsv.Write(csv, ordered);
        string html = Path.Combine(plan.OutDir, "report.html");
        File.WriteAllText(html, ReportPage.Build(ordered, core, wall.Elapsed, jobs));
        int failures = ordered.Count(r => r.Failed);
        AnsiConsole.MarkupLine($"{ordered.Count} runs in {wall.Elapsed.TotalSeconds:0} s, {ordered.Count(r => r.Won)} won, {failures} crashed or hung");
        AnsiConsole.WriteLine($"wrote {csv}");
        AnsiConsole.WriteLine($"wrote {html}");
        return 0;
    }
}
