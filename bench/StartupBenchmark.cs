using System.Diagnostics;
using System.Globalization;

namespace VELT.Bench;

/// <summary>
/// Time from starting the app's process to its first playable frame (the level warmed up behind the main menu,
/// ready for the start button), headless, as a player's machine starts it: the app is run as a child process and
/// the clock stops when it logs that frame. One start is run first and dropped (it fills the disk cache and
/// writes the first saved data), then five are timed. Reports the median and the range.
/// Arguments as key=value: runs (default 5), app (the executable to start: a .dll is run through dotnet; default
/// the Release build, src/App/bin/Release/net10.0/velt.dll, or the published folder's velt with app=published).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    const string Marker = "First playable frame";
    const int TimeoutMs = 60_000;

    public string Name => "startup";

    public void Run(string[] args)
    {
        int runs = 5;
        string root = RepoRoot();
        string app = Path.Combine(root, "src/App/bin/Release/net10.0/velt.dll");
        foreach (var a in args)
        {
            int eq = a.IndexOf('=');
            string key = eq < 0 ? a : a[..eq], value = eq < 0 ? "" : a[(eq + 1)..];
            switch (key)
            {
                case "runs": runs = Math.Max(1, int.Parse(value, CultureInfo.InvariantCulture)); break;
                case "app": app = value == "published" ? Path.Combine(root, "dist/velt-linux-x64/velt") : Path.GetFullPath(value); break;
                default: throw new ArgumentException($"unknown argument '{a}'");
            }
        }
        if (!File.Exists(app)) throw new FileNotFoundException($"no app at {app} (build or publish it first)");

        string data = Path.Combine(Path.GetTempPath(), "velt-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            TimeOne(app, data);
            var ms = new List<double>();
            for (int i = 0; i < runs; i++) ms.Add(TimeOne(app, data));
            ms.Sort();
            Console.WriteLine($"starts: {string.Join(" ", ms.Select(m => m.ToString("0", CultureInfo.InvariantCulture)))} ms");
            Console.WriteLine(FormattableString.Invariant(
                $"startup: first_playable_ms={ms[ms.Count / 2]:0} min_ms={ms[0]:0} max_ms={ms[^1]:0} runs={runs} app={Path.GetFileName(Path.GetDirectoryName(app))}/{Path.GetFileName(app)}"));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static double TimeOne(string app, string data)
    {
        bool viaDotnet = app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(viaDotnet ? "dotnet" : app)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (viaDotnet) psi.ArgumentList.Add(app);
        foreach (var a in new[] { "--headless", "--data-dir", data }) psi.ArgumentList.Add(a);

        using var seen = new ManualResetEventSlim();
        var sw = Stopwatch.StartNew();
        double at = -1;
        using var p = new Process { StartInfo = psi };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null || !e.Data.Contains(Marker, StringComparison.Ordinal) || seen.IsSet) return;
            at = sw.Elapsed.TotalMilliseconds;
            seen.Set();
        };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        bool ok = seen.Wait(TimeoutMs);
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
        if (!ok) throw new InvalidOperationException($"the app logged no \"{Marker}\" line within {TimeoutMs / 1000} s");
        return at;
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "VELT.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
