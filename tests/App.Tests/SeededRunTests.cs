/*
 * Checks that a seed fixes what a run does, and that saved dates are measured against a given
 * clock. Run plays one session in a fresh data folder and returns its summary, which the tests
 * compare by sections, agents, kills, score and state hash. RunProcess plays the same settings in
 * a separate process and parses the summary line it prints. The seed, the clock and the input
 * backend are static, so the finally blocks clear what their run may have set.
 */
using System.Diagnostics;
using System.Text.Json;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Platform;
using VELT.Engine.Timing;
using VELT.Meta;
using VELT.Toolkit;

namespace VELT.App.Tests;

public sealed class SeededRunTests
{
    /// <summary>
    /// Time moves in fixed steps of 1/60 second, so 180 frames are three seconds of play however
    /// fast the machine is. The new folder keeps progress saved by one run from changing the next.
    /// </summary>
    static Dictionary<string, object?> Run(int seed, int frames = 180, bool autopilot = false)
    {
        var data = Path.Combine(Path.GetTempPath(), "velt-seeded-run-" + Guid.NewGuid().ToString("N"));
        DataFolder.Path = data;
        try
        {
            var world = new World();
            var session = new AppSession(world, new AppOptions { Headless = true, Autostart = true, Autopilot = autopilot, Seed = seed });
            session.Build();
            for (int i = 0; i < frames; i++) world.Tick(1f / 60f);
            var summary = session.Summary(frames, 0);
            world.Dispose();
            return summary;
        }
        finally
        {
            Input.Backend = null!;
            SeededRandom.SetClockSeed(null);
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The sections are joined into one string because arrays in a tuple would be compared by
    /// reference, and two equal levels would then look different.
    /// </summary>
    static (string sections, int agents) Level(int seed)
    {
        var summary = Run(seed);
        return (string.Join(",", (string[])summary["sections"]!), (int)summary["agents"]!);
    }

    [Fact]
    public void TheSameSeedBuildsTheSameLevelAndItsSectionSpawns()
    {
        var first = Level(7);
        Assert.NotEqual("", first.sections);
        Assert.True(first.agents > 0);
        Assert.Equal(first, Level(7));
        var others = new[] { 1, 2, 3, 4, 5, 6, 8 }.Select(s => Level(s).sections).ToHashSet();
        // Fails only when all eight seeds give the same sections: either the seven others differ
        // among themselves, or their single value differs from that of seed 7.
        Assert.True(others.Count > 1 || !others.Contains(first.sections));
    }

    // Scripts read the summary line: the writer must give the serializer's text, whatever the values.
    [Fact]
    public void TheSummaryIsWrittenAsTheSerializerWritesIt()
    {
        var summary = Run(7, frames: 60);
        // Values chosen to be awkward for a hand-written writer: escapes and non-ASCII text, float
        // beside double, a null, a number beyond 32 bits, and nested lists.
        summary["odd"] = new Dictionary<string, object?>
        {
            ["text"] = "é \"q\" <b>\n", ["f"] = 0.1f, ["d"] = 1e-7, ["none"] = null, ["big"] = 1L << 40,
            ["list"] = new List<int> { 1, 2 }, ["short"] = (short)3, ["flags"] = new[] { true, false },
        };
        Assert.Equal(JsonSerializer.Serialize(summary), SummaryJson.Write(summary));
    }

    // A run that kills, blows up barrels and throws ragdolls within half a minute: the events whose order once
    // followed hashes and memory addresses that change from one process to the next. Which seed does that moves
    // with the levels and the soldiers' ways, so the first of a few that kills is the one compared.
    [Fact]
    public void TheSameSeedPlaysTheSameGameHereAndInAnotherProcess()
    {
        // 1800 frames at 60 a second are the half minute spoken of above.
        const int frames = 1800;
        int seed = 0;
        Dictionary<string, object?>? first = null;
        foreach (int candidate in new[] { 17, 20, 9, 6 })
        {
            // The seed is assigned inside the call, so after the break it still holds the
            // candidate that killed, and the later runs use it.
            first = Run(seed = candidate, frames, autopilot: true);
            if ((int)first["kills"]! > 0) break;
        }
        Assert.True((int)first!["kills"]! > 0, "the autopilot should have killed something to compare");
        Assert.Equal((int)first["kills"]!, ((Dictionary<string, int>)first["kills_by_type"]!).Values.Sum());
        var second = Run(seed, frames, autopilot: true);
        Assert.Equal(first["state_hash"], second["state_hash"]);
        Assert.Equal(first["score"], second["score"]);

        // A second run in this process shares its hash seeds and much of its memory state; only a
        // new process can show that the result does not rest on them.
        var other = RunProcess(seed, frames);
        Assert.Equal((string)first["state_hash"]!, other.GetProperty("state_hash").GetString());
        Assert.Equal((int)first["kills"]!, other.GetProperty("kills").GetInt32());
    }

    // The balance tool writes saved dates against a fixed clock and plays runs hours apart: the idle coins a run
    // sees must come from that clock, not from the date the process happens to start.
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(3.0, true)]
    public void SavedDatesCountFromTheGivenClock(double hoursAway, bool offered)
    {
        long clock = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;
        var data = Path.Combine(Path.GetTempPath(), "velt-clock-run-" + Guid.NewGuid().ToString("N"));
        DataFolder.Path = data;
        try
        {
            // The saved date lies 0 or 3 hours before the fixed 2020 clock. Measured against
            // today's date both rows would be years old, and the first could not expect to see no
            // offer.
            PersitantDataUtils.SaveData(SavedDataController.FileName, new SavedData { lastIdleGetTime = clock - (long)(hoursAway * TimeSpan.TicksPerHour) });
            var world = new World();
            var session = new AppSession(world, new AppOptions { Headless = true, Seed = 3, ClockStart = clock });
            session.Build();
            for (int i = 0; i < 60; i++) world.Tick(1f / 60f);
            Assert.Equal(offered, (long)session.Summary(60, 0)["idle_offer"]! > 0);
            world.Dispose();
        }
        finally
        {
            // ClockStart sets a clock for the whole process, so it is released here for the tests
            // that follow.
            WallClock.Pin(null);
            SeededRandom.SetClockSeed(null);
            Directory.Delete(data, true);
        }
    }

    static JsonElement RunProcess(int seed, int frames)
    {
        var data = Path.Combine(Path.GetTempPath(), "velt-seeded-process-" + Guid.NewGuid().ToString("N"));
        // The app's assembly is passed to the dotnet host as its first argument, ahead of the
        // app's own flags.
        var app = typeof(AppSession).Assembly.Location;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { app, "--headless", "--autostart", "--autopilot", "--seed", seed.ToString(), "--frames", frames.ToString(), "--data-dir", data })
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // The error stream is read in the background and thrown away. Without a reader its
            // pipe could fill and block the child, while ReadToEnd below waits for that child to
            // finish.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            string line = output.Split('\n').Single(l => l.StartsWith("summary: ", StringComparison.Ordinal));
            return JsonDocument.Parse(line["summary: ".Length..]).RootElement.Clone();
        }
        finally
        {
            // The child process creates this folder. If it never started, deleting would throw and
            // hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
