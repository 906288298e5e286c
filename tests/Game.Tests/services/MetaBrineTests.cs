/*
 * Exercises the MetaBrine facade over its PelletAdapter: ads, consent, the player's cohort and the
 * journalled game reports. The constructor sets up a world with one cohort provider and one
 * features controller, and a test then calls Facade() for a facade that shares that provider, in
 * some cases after Switch() has set a feature. Outcomes are read from callbacks, from captured
 * logs, from the shared preferences and, through Journal(), from the analytics file in the
 * temporary data folder. Dispose re-initialises the two types with static state before it drops
 * that folder.
 */
using System.Text.Json.Nodes;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Platform;
using VELT.Services;
using VELT.Toolkit.ABTest;

namespace VELT.Game.Tests.Services;

public sealed class MetaBrineTests : IDisposable
{
    readonly TempDataFolder _dir = new();
    readonly ToolkitABCohortProvider _cohorts;
    readonly ABFeaturesController _features;

    public MetaBrineTests()
    {
        new World();
        // Stays inactive until both components have their provider and definitions, so that
        // activation finds them filled in.
        var go = new SceneObject("Services", null, active: false);
        _cohorts = go.AddComponent<ToolkitABCohortProvider>();
        // A chance of 1 stops the draw at the first name, so the cohort here is "Control" without
        // any seeding.
        _cohorts.cohortsDef = new ABCohortsDef { cohortPercentageChance = 1f };
        _features = go.AddComponent<ABFeaturesController>();
        _features.cohortProvider = _cohorts;
        _features.def = new ABFeaturesDef();
        go.SetActive(true);
    }

    public void Dispose()
    {
        // MetaBrine.Instance is static and outlives the test object. A facade left there would
        // make the next test's first one count as a second instance.
        MetaBrine.Init();
        ABFeaturesController.Init();
        _dir.Dispose();
    }

    MetaBrine Facade()
    {
        var f = new SceneObject("Facade", null, active: false).AddComponent<MetaBrine>();
        f.cohortProvider = _cohorts;
        f.SceneObject.SetActive(true);
        return f;
    }

    /// <summary>
    /// Leaves exactly one entry for the id, with no cohort modifiers, so that its default decides
    /// the answer. The cache is cleared last because an answer given earlier would otherwise hide
    /// the change.
    /// </summary>
    void Switch(string id, bool on)
    {
        _features.def!.features.RemoveAll(f => f.id == id);
        _features.def.features.Add(new ABFeature { id = id, defaultOn = on });
        _features.ClearCache();
    }

    List<JsonObject> Journal() => File.ReadAllLines(_dir.File(AnalyticsJournal.FileName))
        .Select(l => (JsonObject)JsonNode.Parse(l)!).ToList();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoRewardedVideoIsEverAvailableAndARequestFailsAtOnce(bool rewardedOn)
    {
        Switch(ABFeatures.Ads_Rewarded, rewardedOn);
        var facade = Facade();
        using var cap = Log.Capture();
        Assert.False(facade.IsRewardedVideoAvailable());
        // Starts as null so that a callback that never runs fails the assertion below, just as
        // true would.
        bool? watched = null;
        facade.ShowRewardedVideo(w => watched = w, "Revive");
        Assert.False(watched);
        // Capture began after the facade was built, so this one error belongs to the request. The
        // availability query before it logs none.
        Assert.Equal(1, cap.Count(LogLevel.Error));
        Assert.True(cap.Contains(LogLevel.Error, "VELT.Services.PelletAdapter : ShowRewardedVideo is not supported"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInterstitialAlwaysCompletesBeforeTheCallReturns(bool interstitialsOn)
    {
        Switch(ABFeatures.Ads_Interstitials, interstitialsOn);
        int done = 0;
        Facade().ShowInterstitial(() => done++);
        // No tick passes between the call and this check, so the callback must have run inside the
        // call. Counting also catches a second run.
        Assert.Equal(1, done);
    }

    [Fact]
    public void ConsentIsNeverApplicableAndItsSettingsAreNotSupported()
    {
        var facade = Facade();
        using var cap = Log.Capture();
        bool? applies = null;
        facade.RequestGdprApplicability(a => applies = a);
        facade.ShowGDPRSettings();
        facade.ShowGDPRBanner();
        facade.ShowBanner();
        facade.ShowCrossPromo();
        facade.HideCrossPromo();
        Assert.False(applies);
        Assert.True(cap.Contains(LogLevel.Error, "VELT.Services.PelletAdapter : Trying to show GDPR settings is not supported."));
        // Of the calls above only the settings request logs an error; the banner and
        // cross-promotion calls pass without one.
        Assert.Equal(1, cap.Count(LogLevel.Error));
    }

    [Fact]
    public void TheCohortLivesInThePreferencesUnderTheAdaptersKey()
    {
        var facade = Facade();
        Assert.Equal(new[] { "Control" }, facade.GetAbTests());
        Assert.Equal("Control", facade.GetPlayerCohort());
        // The key is spelled out here because a renamed key would lose the cohorts already saved
        // under it.
        Assert.Equal("Control", Preferences.Shared.GetString("Velt_PelletAdapter_Current_Cohort"));
        facade.SetPlayerCohort("B");
        Preferences.ResetShared(); // a restart reads the file again
        Assert.Equal("B", Facade().GetPlayerCohort());
        // Null removes the key altogether instead of storing an empty name.
        facade.SetPlayerCohort(null);
        Assert.False(Preferences.Shared.HasKey(PelletAdapter.CURRENT_COHORT_SAVE_KEY));
    }

    [Fact]
    public void GameReportsAreJournalledAsJsonLines()
    {
        var facade = Facade();
        facade.OnGameStarted("level_2");
        facade.OnGameFinished(false, 1234.7f, "level_2");
        var lines = Journal();
        // "configure" is written while the facade is set up, before any report. After that each
        // report adds two lines, its own event and then a "progression" line.
        Assert.Equal(new[] { "configure", "game_started", "progression", "game_finished", "progression" },
            lines.Select(l => (string)l["event"]!));
        Assert.Equal("level_2", (string)lines[1]["level"]!);
        Assert.Equal("start", (string)lines[2]["status"]!);
        Assert.False((bool)lines[3]["complete"]!);
        // The score 1234.7 is journalled as 1234: the fraction is cut off, not rounded up to 1235.
        Assert.Equal(("fail", 1234), ((string)lines[4]["status"]!, (int)lines[4]["score"]!));
        Assert.All(lines, l => Assert.True(DateTime.TryParse((string)l["time"]!, out _)));
    }

    [Fact]
    public void AnUnwritableJournalIsLoggedOnceAndPlayGoesOn()
    {
        var facade = Facade();
        // The folder does not exist, so writes fail from here on. The path changes only after the
        // facade's setup has journalled its own line.
        facade.journal.path = Path.Combine(_dir.Path, "no-such-folder", "analytics.jsonl");
        using var cap = Log.Capture();
        for (int i = 0; i < 3; i++) facade.OnGameStarted("level_1");
        Assert.Equal(1, cap.Count(LogLevel.Error));
        Assert.True(cap.Contains(LogLevel.Error, "Cannot write analytics"));
    }

    [Fact]
    public void ASecondFacadeWarnsKeepsTheFirstAndStillSetsUpItsOwnAdapter()
    {
        var first = Facade();
        using var cap = Log.Capture();
        var second = Facade();
        Assert.Same(first, MetaBrine.Instance);
        Assert.True(cap.Contains(LogLevel.Warning, "There is more than one instance of type VELT.Services.MetaBrine"));
        // The second facade is not the Instance, yet it has an adapter of its own and answers
        // cohort queries.
        Assert.NotNull(second.Source);
        Assert.NotSame(first.Source, second.Source);
        Assert.Equal("Control", second.GetPlayerCohort());
    }
}
