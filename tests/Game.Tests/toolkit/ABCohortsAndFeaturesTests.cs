/*
 * Tests the cohort provider and the features controller directly, without the facade. Provider()
 * hands the provider two delegates that read and write _stored and count in _saves, so a test sees
 * what is saved and how often, and a second provider over the same _stored acts as a restart.
 * Features() puts a controller with a fixed set of features on top of such a provider, whose
 * current cohort then decides the answers.
 */
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Toolkit;
using VELT.Toolkit.ABTest;

namespace VELT.Game.Tests.Toolkit;

public sealed class ABCohortsAndFeaturesTests : IDisposable
{
    readonly TempDataFolder _dir = new();
    /// <summary>
    /// Null means that nothing has been saved yet. xUnit creates the class anew for each test case,
    /// so the name and the counter start fresh.
    /// </summary>
    string? _stored;
    int _saves;

    public ABCohortsAndFeaturesTests() => new World();

    public void Dispose()
    {
        ABFeaturesController.Init();
        _dir.Dispose();
    }

    /// <summary>
    /// Setup has to come before the first query: without its delegates the provider only logs
    /// errors and answers with an empty name.
    /// </summary>
    ToolkitABCohortProvider Provider(float chance, params string[] cohorts)
    {
        var p = new SceneObject("Cohorts").AddComponent<ToolkitABCohortProvider>();
        p.cohortsDef = new ABCohortsDef { cohortPercentageChance = chance, cohorts = cohorts.ToList() };
        p.Setup(() => _stored, c => { _stored = c; _saves++; });
        return p;
    }

    /// <summary>
    /// The chance applies to each name, with "Control" added to the listed ones. Two listed names
    /// make three, and 3 x 0.34 = 1.02 leaves no draw without a cohort; one listed name makes two,
    /// and 2 x 0.5 = 1 does the same.
    /// </summary>
    [Theory]
    [InlineData(0.34f, new[] { "A", "B" }, true)]   // 3 x 0.34 covers every draw
    [InlineData(0.5f, new[] { "A" }, true)]
    [InlineData(0f, new[] { "A", "B" }, false)]     // nobody gets a cohort
    public void DrawsEachCohortWithTheSameChance(float chance, string[] cohorts, bool everyoneGetsOne)
    {
        var def = new ABCohortsDef { cohortPercentageChance = chance, cohorts = cohorts.ToList() };
        // A fixed seed gives the same 300 draws on each run, so the test cannot fail by chance.
        var rand = new SeededRandom(3);
        var seen = new HashSet<string>();
        for (int i = 0; i < 300; i++) seen.Add(ToolkitABCohortProvider.DrawRandomCohort(rand, def));
        // Both sides are sorted because a set promises no order. Equality also rules out the empty
        // name among the draws.
        if (everyoneGetsOne) Assert.Equal(new[] { "Control" }.Concat(cohorts).OrderBy(s => s), seen.OrderBy(s => s));
        else Assert.Equal(new[] { "" }, seen);
        // The available names do not depend on the chance: with 0 they are still listed, "Control"
        // first and the others in their defined order.
        Assert.Equal(new[] { "Control" }.Concat(cohorts), ToolkitABCohortProvider.GetAvailableCohorts(def));
    }

    [Fact]
    public void TheCohortIsDrawnOnceStoredAndKeptUntilCleared()
    {
        var p = Provider(1f, "A");
        Assert.Equal("Control", p.GetPlayerCohort()); // a chance of 1 always stops at the first name
        Assert.Equal("Control", p.GetPlayerCohort());
        // Two queries made one save, so the second was answered without a new draw being stored.
        Assert.Equal(("Control", 1), (_stored, _saves));

        p.SetPlayerCohort("A");
        Assert.Equal("A", p.GetPlayerCohort());
        var restarted = Provider(1f, "A");
        Assert.Equal("A", restarted.GetPlayerCohort());

        // Cleared: the next query reads the stored name again and, finding none, draws anew.
        restarted.SetPlayerCohort(null);
        Assert.Equal("Control", restarted.GetPlayerCohort());
        Assert.Equal("Control", _stored);
    }

    [Fact]
    public void APlayerLeftWithoutACohortKeepsTheEmptyNameForTheRun()
    {
        var p = Provider(0f, "A");
        Assert.Equal("", p.GetPlayerCohort());
        Assert.Equal("", p.GetPlayerCohort());
        // Having no cohort is an outcome like any other: it is saved once and the second query
        // does not draw again.
        Assert.Equal(1, _saves);
    }

    [Fact]
    public void WithoutSetupItLogsAndAnswersEmpty()
    {
        var p = new SceneObject("Cohorts").AddComponent<ToolkitABCohortProvider>();
        using var cap = Log.Capture();
        Assert.Equal("", p.GetPlayerCohort());
        p.SetPlayerCohort("A");
        Assert.True(cap.Contains(LogLevel.Error, "Please call setup of ToolkitABCohortProvider with a valid getSavedCohortDelegate"));
        Assert.True(cap.Contains(LogLevel.Error, "Please call setup of ToolkitABCohortProvider with a valid set saveCohortDelegate"));
    }

    /// <summary>
    /// "Gauge" is on unless the cohort is A or B. "Twice" lists cohort A two times, on and then
    /// off, to show which entry counts; if the first one did, the answer for A would be true.
    /// </summary>
    ABFeaturesController Features(ToolkitABCohortProvider provider)
    {
        var f = new SceneObject("Features").AddComponent<ABFeaturesController>();
        f.cohortProvider = provider;
        f.def = new ABFeaturesDef
        {
            features =
            {
                new ABFeature { id = "Off", defaultOn = false },
                new ABFeature
                {
                    id = "Gauge", defaultOn = true,
                    modifierCohort = { new ABCohortDef { cohort = "A", onModifier = false }, new ABCohortDef { cohort = "B", onModifier = false } },
                },
                new ABFeature
                {
                    id = "Twice", defaultOn = false,
                    modifierCohort = { new ABCohortDef { cohort = "A", onModifier = true }, new ABCohortDef { cohort = "A", onModifier = false } },
                },
            },
        };
        return f;
    }

    /// <summary>
    /// An unknown id answers false instead of throwing. Control has no modifier on "Gauge", so that
    /// row gets the default, true.
    /// </summary>
    [Theory]
    [InlineData("Missing", "A", false)]
    [InlineData("Off", "A", false)]
    [InlineData("Gauge", "Control", true)]
    [InlineData("Gauge", "A", false)]
    [InlineData("Gauge", "B", false)]
    [InlineData("Twice", "A", false)] // the later entry wins
    public void AFeatureTakesItsDefaultOrItsCohortsOverride(string id, string cohort, bool on)
    {
        var p = Provider(1f, "A", "B");
        p.SetPlayerCohort(cohort);
        Assert.Equal(on, Features(p).IsFeatureActive(id, useCache: false));
    }

    [Fact]
    public void AnswersAreCachedUntilTheCacheIsCleared()
    {
        var p = Provider(1f, "A");
        p.SetPlayerCohort("Control");
        var f = Features(p);
        Assert.True(f.IsFeatureActive("Gauge", useCache: true));

        p.SetPlayerCohort("A");
        // Changing the cohort does not touch the cache, so code that switches cohorts must call
        // ClearCache before cached queries follow.
        Assert.True(f.IsFeatureActive("Gauge", useCache: true));  // the old answer stays
        Assert.False(f.IsFeatureActive("Gauge", useCache: false)); // an uncached query sees the new cohort
        f.ClearCache();
        Assert.False(f.IsFeatureActive("Gauge", useCache: true));
    }
}
