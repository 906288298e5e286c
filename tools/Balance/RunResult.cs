using System.Text.Json;

namespace VELT.Balance;

/// <summary>One played level: what the app's exit summary said about it, or why there is none.</summary>
public sealed class RunResult
{
    public int Level { get; init; }
    public int Seed { get; init; }
    public RunOutcome Outcome { get; init; }
    public string Theme { get; init; } = "";
    public string[] Sections { get; init; } = Array.Empty<string>();
    /// <summary>Countdown seconds left when the level ended; -1 when it did not.</summary>
    public double TimeLeft { get; init; } = -1;
    public double LevelDuration { get; init; }
    public Dictionary<string, int> KillsByType { get; init; } = new();
    public long Score { get; init; }
    public long Coins { get; init; }
    public string[] MissionsOffered { get; init; } = Array.Empty<string>();
    public string[] MissionsDone { get; init; } = Array.Empty<string>();
    public Dictionary<string, int> CreatureDeaths { get; init; } = new();
    public int Frames { get; init; }
    public double WallSeconds { get; init; }
    /// <summary>The command line that reproduces the run (its data folder is kept for a failed run).</summary>
    public string Command { get; init; } = "";
    /// <summary>What went wrong, for a run that did not end in a win or a loss.</summary>
    public string Problem { get; init; } = "";

    public bool Won => Outcome == RunOutcome.Won;
    public bool Failed => Outcome is RunOutcome.Crashed or RunOutcome.Hung;
    public int Kills => KillsByType.Values.Sum();

    /// <summary>Reads the app's "summary: {json}" line; null when <paramref name="stdout"/> has none.</summary>
    public static RunResult? FromSummary(RunRequest request, string stdout, double wallSeconds)
    {
        string? line = stdout.Split('\n').Select(l => l.TrimEnd('\r')).LastOrDefault(l => l.StartsWith("summary: ", StringComparison.Ordinal));
        if (line is null) return null;
        using var doc = JsonDocument.Parse(line["summary: ".Length..]);
        var s = doc.RootElement;
        int won = Int(s, "levels_won"), lost = Int(s, "levels_lost");
        var missions = s.TryGetProperty("missions", out var m) && m.ValueKind == JsonValueKind.Array ? m.EnumerateArray().ToArray() : Array.Empty<JsonElement>();
        return new RunResult
        {
            Level = request.Level,
            Seed = request.Seed,
            Outcome = won > 0 ? RunOutcome.Won : lost > 0 ? RunOutcome.Lost : RunOutcome.Unfinished,
            Theme = s.TryGetProperty("theme", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "",
            Sections = s.TryGetProperty("sections", out var sec) ? sec.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : Array.Empty<string>(),
            TimeLeft = s.TryGetProperty("time_left", out var tl) ? tl.GetDouble() : -1,
            LevelDuration = request.LevelDuration,
            KillsByType = Counts(s, "kills_by_type"),
            Score = s.TryGetProperty("score", out var sc) ? sc.GetInt64() : 0,
            Coins = s.TryGetProperty("coins_won", out var c) ? c.GetInt64() : 0,
            MissionsOffered = missions.Select(x => x.GetProperty("id").GetString() ?? "").ToArray(),
            MissionsDone = missions.Where(x => x.GetProperty("done").GetBoolean()).Select(x => x.GetProperty("id").GetString() ?? "").ToArray(),
            CreatureDeaths = Counts(s, "creature_deaths"),
            Frames = Int(s, "frames"),
            WallSeconds = Math.Round(wallSeconds, 2),
            Command = request.CommandLine,
            Problem = won + lost == 0 ? $"no level ended within {request.MaxFrames} frames" : "",
        };
    }

    /// <summary>A run that left no summary: it crashed or was stopped for running too long.</summary>
    public static RunResult Failure(RunRequest request, RunOutcome outcome, string problem, double wallSeconds) => new()
    {
        Level = request.Level,
        Seed = request.Seed,
        Outcome = outcome,
        LevelDuration = request.LevelDuration,
        WallSeconds = Math.Round(wallSeconds, 2),
        Command = request.CommandLine,
        Problem = problem,
    };

    static int Int(JsonElement s, string name) => s.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;

    static Dictionary<string, int> Counts(JsonElement s, string name)
    {
        var counts = new Dictionary<string, int>();
        if (s.TryGetProperty(name, out var o) && o.ValueKind == JsonValueKind.Object)
            foreach (var p in o.EnumerateObject()) counts[p.Name] = p.Value.GetInt32();
        return counts;
    }
}
