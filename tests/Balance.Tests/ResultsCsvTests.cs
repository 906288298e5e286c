/*
 * Checks the CSV row written for a run, both for one that failed and for one that printed a
 * summary. Row pairs the cells with the header, so the tests look values up by column name and not
 * by position. Cells undoes the CSV quoting, which lets text with commas and quotes be compared in
 * its plain form.
 */
namespace VELT.Balance.Tests;

public sealed class ResultsCsvTests
{
    static readonly RunRequest Request = new(7, 7003, 90, 9000, "/tmp/out/runs/level7-seed7003", "/repo/velt.dll");

    // Splits one CSV line, quoted cells included.
    static List<string> Cells(string line)
    {
        var cells = new List<string>();
        var cell = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            // Inside quotes a doubled quote stands for one, and i++ skips its twin. So "a ""b"",
            // c" is read as the single cell a "b", c. This test must come before the plain quote
            // test, which would end the quoting.
            if (quoted && ch == '"' && i + 1 < line.Length && line[i + 1] == '"') { cell.Append('"'); i++; }
            else if (ch == '"') quoted = !quoted;
            else if (ch == ',' && !quoted) { cells.Add(cell.ToString()); cell.Clear(); }
            else cell.Append(ch);
        }
        // The last cell has no comma after it, so it is added here.
        cells.Add(cell.ToString());
        return cells;
    }

    static Dictionary<string, string> Row(RunResult r)
    {
        var header = Cells(ResultsCsv.Header);
        var row = Cells(ResultsCsv.Row(r));
        // Zip stops at the shorter list without complaint, so a missing or extra cell has to be
        // caught first.
        Assert.Equal(header.Count, row.Count);
        return header.Zip(row).ToDictionary(p => p.First, p => p.Second);
    }

    [Fact]
    public void ACrashedRunKeepsItsSeedItsCommandLineAndWhy()
    {
        // The reason holds a comma and quotes, so it comes back whole only if the row quotes it
        // properly.
        var row = Row(RunResult.Failure(Request, RunOutcome.Crashed, "exit code 134, no summary: Unhandled exception. \"x\", at y", 3.25));
        Assert.Equal(("7", "7003", "crashed", "0"), (row["level"], row["seed"], row["outcome"], row["won"]));
        Assert.Equal("exit code 134, no summary: Unhandled exception. \"x\", at y", row["problem"]);
        Assert.Equal(Request.CommandLine, row["command"]);
        Assert.Contains("--level 7 --seed 7003", row["command"]);
        Assert.Contains("--data-dir /tmp/out/runs/level7-seed7003", row["command"]);
        // With no summary to read, time_left is -1, which sets it apart from a run that ended with
        // 0 seconds left.
        Assert.Equal(("-1", "0", "0", "3.25"), (row["time_left"], row["kills"], row["frames"], row["wall_seconds"]));
    }

    [Fact]
    public void AWonRunSplitsItsKillsAndCreatureDeathsByType()
    {
        // A log line comes first, so the summary has to be picked out of other output.
        const string stdout = """
            [info] Enter Game
            summary: {"frames":4000,"score":900,"sections":["fort","harbour"],"levels_won":1,"levels_lost":0,"theme":"dusk","time_left":12.5,"coins_won":70,"missions":[{"id":"m1","done":true},{"id":"m2","done":false}],"kills_by_type":{"DT_FALL":3,"DT_FALL_WATER":2},"creature_deaths":{"DT_SNIPER":1}}
            """;
        var row = Row(RunResult.FromSummary(Request, stdout, 2.5)!);
        Assert.Equal(("won", "1", "dusk", "fort;harbour", "12.5"), (row["outcome"], row["won"], row["theme"], row["sections"], row["time_left"]));
        // Kills are the sum over types, 3 + 2 = 5. The sniper death belongs to creature_deaths, so
        // kills_sniper stays 0.
        Assert.Equal(("5", "3", "2", "0"), (row["kills"], row["kills_fall"], row["kills_fall_water"], row["kills_sniper"]));
        Assert.Equal(("70", "1", "2", "m1"), (row["coins"], row["missions_done"], row["missions_offered"], row["missions_done_ids"]));
        Assert.Equal(("1", "DT_SNIPER:1", "", ""), (row["creature_deaths"], row["creature_death_causes"], row["problem"], Cells(ResultsCsv.Row(RunResult.FromSummary(Request, stdout, 2.5)!))[^2]));
    }

    /// <summary>
    /// The result is null and not an exception, so a caller has to check for it before writing a
    /// row.
    /// </summary>
    [Fact]
    public void NoSummaryLineIsNoResult() => Assert.Null(RunResult.FromSummary(Request, "[error] boom\n", 1));
}
