/*
 * Runs a headless session for 180 ticks, three seconds at 60 per second, under a given seed and
 * compares the section list and agent count from its summary between runs.
 */
using VELT.App;
using VELT.Engine;
using VELT.Toolkit;

namespace VELT.Engine.Tests.App;

public sealed class SeededRunTests
{
    static (string sections, int agents) Run(int seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "velt-seeded-run-" + Guid.NewGuid().ToString("N"));
        DataFolder.Path = data;
        GlobalRandom.SetSeed(seed);
        SeededRandom.SetClockSeed(seed);
        try
        {
            var world = new World();
            var session = new AppSession(world, new AppOptions { Headless = true, Autostart = true, Seed = seed });
            session.Build();
            for (int i = 0; i < 180; i++) world.Tick(1f / 60f);
            var summary = session.Summary(180, 0);
            world.Dispose();
            return (string.Join(",", (string[])summary["sections"]!), (int)summary["agents"]!);
        }
        finally
        {
            // The clock seed is static, so it is cleared even when the run throws.
            SeededRandom.SetClockSeed(null);
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void TheSameSeedBuildsTheSameLevelAndItsSectionSpawns()
    {
        var first = Run(7);
        Assert.NotEqual("", first.sections);
        Assert.True(first.agents > 0);
        Assert.Equal(first, Run(7));
        // Different seeds may share a layout; the check fails only if all seven match each other
        // and seed 7.
        var others = new[] { 1, 2, 3, 4, 5, 6, 8 }.Select(s => Run(s).sections).ToHashSet();
        Assert.True(others.Count > 1 || !others.Contains(first.sections));
    }
}
