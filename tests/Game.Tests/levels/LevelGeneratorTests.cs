/*
 * Runs LevelGenerator.GenerateLevel on small hand-built progressions and checks which section
 * templates come back, in what order, and what is logged on the way. Each test makes a new World
 * before it creates scene objects, builds a ProgressionDef with the Template, Pool and Level
 * helpers, wraps it with Core and compares section names. Random draws come from a SeededRandom
 * with a known seed, so a failing case can be repeated exactly.
 */
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Levels;
using VELT.Toolkit;

namespace VELT.Game.Tests.Levels;

public sealed class LevelGeneratorTests
{
    /// <summary>
    /// A section template is just a named object whose Section component carries the difficulty.
    /// The fixed start and end templates get difficulty 9, which no pool here lists, so they cannot
    /// turn up as a normal draw.
    /// </summary>
    static SceneObject Template(string name, int difficulty)
    {
        var o = new SceneObject(name);
        o.AddComponent<Section>().difficulty = difficulty;
        return o;
    }

    static List<DifficultyPoolElem> Pool(params int[] difficulties)
        => difficulties.Select(d => new DifficultyPoolElem { element = d }).ToList();

    static CoreDef Core(ProgressionDef progression) => new() { Name = "core", progression = progression };

    /// <summary>
    /// Leaving out alt gives an empty alternate pool. levelCount is the number of consecutive level
    /// indices the entry covers, so an entry with 2 at the head of the table answers for indices 0
    /// and 1.
    /// </summary>
    static LevelDef Level(int sectionCount, int[] pool, int[]? alt = null, int levelCount = 1)
        => new() { levelCount = levelCount, sectionCount = sectionCount, randomDiffPool = Pool(pool), randomDiffPoolAlt = Pool(alt ?? Array.Empty<int>()) };

    /// <summary>
    /// Joining keeps the list order, so comparing this string checks the positions as well as the
    /// contents.
    /// </summary>
    static string Names(List<SceneObject> level) => string.Join(",", level.Select(s => s.Name));

    [Fact]
    public void ThreeSectionsWithBothEndsDrawOneFromTheAlternatePool()
    {
        new World();
        var progression = new ProgressionDef
        {
            initialSection = Template("start", 9),
            finalSection = Template("end", 9),
            sections = { Template("easy", 1), Template("hard", 2) },
            levels = { Level(3, pool: new[] { 1 }, alt: new[] { 2 }) },
        };
        // Three sections minus the two fixed ends leave one draw. The main pool lists only
        // difficulty 1 and the alternate only 2, so "hard" in the middle shows the alternate pool
        // was used, whatever the seed.
        for (int seed = 0; seed < 5; seed++)
            Assert.Equal("start,hard,end", Names(LevelGenerator.GenerateLevel(Core(progression), 0, new SeededRandom(seed))));
    }

    /// <summary>
    /// The count includes the fixed ends but never removes them: a count of 1 with both ends still
    /// gives two sections, and a count of 0 still gives "end". Without ends, a count of 2 is filled
    /// by two draws.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, "start,end")]
    [InlineData(true, false, 1, "start")]
    [InlineData(false, true, 0, "end")]
    [InlineData(false, false, 2, "a,a2")]
    public void FixedEndsTakeTheirPositions(bool initial, bool final, int sectionCount, string expected)
    {
        new World();
        var progression = new ProgressionDef
        {
            initialSection = initial ? Template("start", 9) : null,
            finalSection = final ? Template("end", 9) : null,
            sections = { Template("a", 1), Template("a2", 1) },
            levels = { Level(sectionCount, pool: new[] { 1 }) },
        };
        var level = LevelGenerator.GenerateLevel(Core(progression), 0, new SeededRandom(1));
        // Both sides are sorted because the order of "a" and "a2" depends on the seed. The ends
        // have a fixed place, which the next two lines check separately.
        Assert.Equal(expected.Split(',').OrderBy(s => s), level.Select(s => s.Name).OrderBy(s => s));
        if (initial) Assert.Equal("start", level[0].Name);
        if (final) Assert.Equal("end", level[^1].Name);
    }

    [Fact]
    public void ForcedSectionsIgnoreTheCountAndConsumeNoRandomNumbers()
    {
        new World();
        var forced = Template("forced", 3);
        // A count of 7 would need six draws after the start section. The two forced entries
        // replace them all, and the same template may be forced twice.
        var level = Level(7, pool: new[] { 1 });
        level.forcedSections.Add(forced);
        level.forcedSections.Add(forced);
        var progression = new ProgressionDef { initialSection = Template("start", 9), sections = { Template("a", 1) }, levels = { level } };
        var random = new SeededRandom(42);
        Assert.Equal("start,forced,forced", Names(LevelGenerator.GenerateLevel(Core(progression), 0, random)));
        // A fresh generator with the same seed gives the same next value only if generation left
        // the sequence at its beginning. A single hidden draw would shift everything that is later
        // drawn from the shared generator.
        Assert.Equal(new SeededRandom(42).Next(), random.Next());
    }

    [Fact]
    public void DebugForcedLevelReplacesTheDraw()
    {
        new World();
        var progression = new ProgressionDef { finalSection = Template("end", 9), sections = { Template("a", 1) }, levels = { Level(4, pool: new[] { 1 }) } };
        // The debug list takes the place of the four-section draw, so "a" is absent, while the
        // final section is still added behind it.
        var debug = new List<SceneObject> { Template("dbg", 5) };
        Assert.Equal("dbg,end", Names(LevelGenerator.GenerateLevel(Core(progression), 0, new SeededRandom(1), debug)));
    }

    [Fact]
    public void IndicesPastTheTableKeepTheLastLevel()
    {
        new World();
        var last = Level(1, pool: new[] { 1 });
        last.forcedSections.Add(Template("last", 1));
        // The first entry covers indices 0 and 1, so index 1 gives "a". Index 50 lies beyond both
        // entries and stays on the last one, whose forced section makes it recognisable.
        var progression = new ProgressionDef { sections = { Template("a", 1) }, levels = { Level(1, pool: new[] { 1 }, levelCount: 2), last } };
        Assert.Equal("a", Names(LevelGenerator.GenerateLevel(Core(progression), 1, new SeededRandom(1))));
        Assert.Equal("last", Names(LevelGenerator.GenerateLevel(Core(progression), 50, new SeededRandom(1))));
    }

    [Fact]
    public void SameSeedSameLevelAndSeedsVary()
    {
        new World();
        // Two draws never exhaust a difficulty, so the avoided section cannot come back.
        var progression = new ProgressionDef { levels = { Level(2, pool: new[] { 1, 2 }) } };
        // Even numbers get difficulty 1 and odd ones 2, three sections each. With s0 avoided, two
        // of difficulty 1 remain, which is enough for two draws.
        for (int i = 0; i < 6; i++) progression.sections.Add(Template("s" + i, i % 2 + 1));
        var avoid = new List<SceneObject> { progression.sections[0] };
        var names = new HashSet<string>();
        for (int seed = 0; seed < 20; seed++)
        {
            var a = Names(LevelGenerator.GenerateLevel(Core(progression), 3, new SeededRandom(seed), null, avoid));
            var b = Names(LevelGenerator.GenerateLevel(Core(progression), 3, new SeededRandom(seed), null, avoid));
            Assert.Equal(a, b);
            // The added comma lets the search match the last name too: "s2,s0" becomes "s2,s0,".
            Assert.DoesNotContain("s0,", a + ",");
            names.Add(a);
        }
        // Comparing a with b alone would also pass for a generator that ignored its seed, so at
        // least two different levels must appear over the 20 seeds.
        Assert.True(names.Count > 1);
    }

    [Fact]
    public void SectionsDoNotRepeatUntilTheirDifficultyRunsOut()
    {
        new World();
        // Three draws of difficulty 1 meet only two such sections. The first two must therefore be
        // x and y in some order, and the third reuses one of them instead of moving on to z.
        var progression = new ProgressionDef { sections = { Template("x", 1), Template("y", 1), Template("z", 2) }, levels = { Level(3, pool: new[] { 1 }) } };
        using var cap = Log.Capture();
        var level = LevelGenerator.GenerateLevel(Core(progression), 0, new SeededRandom(3));
        Assert.Equal(2, level.Take(2).Select(s => s.Name).Distinct().Count());
        Assert.Contains(level[2].Name, new[] { "x", "y" });
        // Running out of unused sections is logged as information. The warning is kept for a
        // difficulty that no section has, so it must not appear here.
        Assert.True(cap.Contains(LogLevel.Info, "No more section with diff 1"));
        Assert.False(cap.Contains(LogLevel.Warning, "No section with difficulty"));
    }

    [Fact]
    public void ADifficultyNoSectionHasFallsBackToTheWholeCatalogue()
    {
        new World();
        var progression = new ProgressionDef { sections = { Template("x", 1) }, levels = { Level(1, pool: new[] { 4 }) } };
        using var cap = Log.Capture();
        // The only pool value is 4 and the only section has difficulty 1, so the draw falls back
        // to it. Index 7 is passed because the warning must name the requested level, not the
        // table entry.
        var level = LevelGenerator.GenerateLevel(Core(progression), 7, new SeededRandom(3));
        Assert.Equal("x", Names(level));
        Assert.True(cap.Contains(LogLevel.Info, "No more section with diff 4"));
        Assert.True(cap.Contains(LogLevel.Warning, "No section with difficulty 4 found, referenced in level 7. Will use random other difficulty"));
    }
}
