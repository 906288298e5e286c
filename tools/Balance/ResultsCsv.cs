/*
 * Writes the finished runs as comma-separated text, a header line and then one row per run in the
 * order given, replacing any file at that path. Header and Row list their columns separately, so a
 * column added, moved or removed in one needs the same change in the other. The damage columns in
 * both come from one shared array and stay in step by themselves.
 */
using System.Globalization;
using VELT.Damageable;

namespace VELT.Balance;

/// <summary>results.csv: one row per run, kills split by every damage type a kill can be dealt by.</summary>
public static class ResultsCsv
{
    /// <summary>
    /// Read from the enum, so a new damage type gets its column without a change here. Each name
    /// kept must start with "DT_", as KillColumn cuts off three characters without checking.
    /// </summary>
    static readonly string[] DamageTypes = Enum.GetNames<DamageType>().Where(n => n != nameof(DamageType.DT_ANY)).ToArray();

    public static string Header => string.Join(',', new[] { "level", "seed", "outcome", "theme", "sections", "won", "time_left", "level_duration", "kills" }
        .Concat(DamageTypes.Select(KillColumn))
        .Concat(new[] { "score", "coins", "missions_done", "missions_offered", "missions_done_ids", "missions_offered_ids", "creature_deaths", "creature_death_causes", "frames", "wall_seconds", "problem", "command" }));

    /// <summary>"DT_FALL_WATER" is counted in "kills_fall_water".</summary>
    public static string KillColumn(string damageType) => "kills_" + damageType["DT_".Length..].ToLowerInvariant();

    public static string Row(RunResult r)
    {
        // A decimal comma from the machine's language would clash with the separator.
        var c = CultureInfo.InvariantCulture;
        var cells = new List<string>
        {
            r.Level.ToString(c), r.Seed.ToString(c), r.Outcome.ToString().ToLowerInvariant(), r.Theme, string.Join(';', r.Sections),
            r.Won ? "1" : "0", r.TimeLeft.ToString("0.##", c), r.LevelDuration.ToString("0.##", c), r.Kills.ToString(c),
        };
        // A type that killed nothing has no key and is written as 0, so each row keeps the same
        // number of cells.
        cells.AddRange(DamageTypes.Select(t => r.KillsByType.GetValueOrDefault(t).ToString(c)));
        cells.AddRange(new[]
        {
            r.Score.ToString(c), r.Coins.ToString(c), r.MissionsDone.Length.ToString(c), r.MissionsOffered.Length.ToString(c), string.Join(';', r.MissionsDone), string.Join(';', r.MissionsOffered),
            r.CreatureDeaths.Values.Sum().ToString(c), string.Join(';', r.CreatureDeaths.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}:{p.Value}")),
            r.Frames.ToString(c), r.WallSeconds.ToString("0.##", c), r.Problem, r.Command,
        });
        return string.Join(',', cells.Select(Escape));
    }

    // A cell with a comma, quote or line break is quoted, its quotes doubled.
    static string Escape(string cell)
        => cell.IndexOfAny(new[] { ',', '"', '\n', '\r' }) < 0 ? cell : "\"" + cell.Replace("\"", "\"\"") + "\"";

    public static void Write(string path, IEnumerable<RunResult> results)
    {
        using var w = new StreamWriter(path);
        w.WriteLine(Header);
        foreach (var r in results) w.WriteLine(Row(r));
    }
}
