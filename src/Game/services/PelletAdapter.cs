/*
 * Implements the publisher calls that MetaBrine forwards to it. Construction hands the cohort
 * provider a reader and a writer over one preferences key, so cohort queries go to the provider,
 * which calls back here to load or store the name. MetaBrine then calls ConfigureBuild, which
 * journals the build name. Each game start or finish becomes two journal lines, one per SDK name.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using VELT.Engine.Platform;
using VELT.Toolkit.ABTest;

namespace VELT.Services;

/// <summary>
/// Binds the publisher's SDK: no ad is ever shown (rewarded videos fail at once with a logged error,
/// interstitials complete at once), game reports go to the analytics journal, and the A/B cohort is kept in the
/// preferences store.
/// </summary>
public sealed class PelletAdapter : IBrine
{
    public const string CURRENT_COHORT_SAVE_KEY = "Velt_PelletAdapter_Current_Cohort";

    readonly ToolkitABCohortProvider? _cohortProvider;
    readonly AnalyticsJournal _journal;

    public PelletAdapter(ToolkitABCohortProvider? cohortProvider, AnalyticsJournal journal)
    {
        _journal = journal;
        // The social SDK has nothing to initialise on the desktop.
        _cohortProvider = cohortProvider;
        // Setup also forgets the provider's current cohort, so its next query reads the
        // preferences. Before Setup, a cohort query only logs an error.
        _cohortProvider?.Setup(ReadCohort, SaveCohort);
    }

    static string? ReadCohort() => Preferences.Shared.GetString(CURRENT_COHORT_SAVE_KEY, "");

    static void SaveCohort(string? cohort)
    {
        // Null removes the key instead of storing a value; the provider's next query then finds no
        // saved name and draws a new cohort.
        if (cohort is null) Preferences.Shared.DeleteKey(CURRENT_COHORT_SAVE_KEY);
        else Preferences.Shared.SetString(CURRENT_COHORT_SAVE_KEY, cohort);
    }

    /// <summary>The app's version as the analytics build name.</summary>
    public void ConfigureBuild()
    {
        // GetEntryAssembly can return null, for example under an unmanaged host, so this class's
        // own assembly stands in.
        var assembly = Assembly.GetEntryAssembly() ?? typeof(PelletAdapter).Assembly;
        string version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                         ?? assembly.GetName().Version?.ToString() ?? "0";
        _journal.Write("analytics", "configure", new JsonObject { ["build"] = version });
    }

    public string[] GetAbTests() => _cohortProvider?.GetAvailableCohorts() ?? Array.Empty<string>();
    public string GetPlayerCohort() => _cohortProvider?.GetPlayerCohort() ?? "";
    public void SetPlayerCohort(string? cohortName) => _cohortProvider?.SetPlayerCohort(cohortName);

    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideo(Action<bool> callback, string? rewardedType)
    {
        MetaBrine.LogError("ShowRewardedVideo is not supported");
        // The callback must run even though no video exists, because callers wait for it before
        // going on.
        callback(false);
    }

    public void ShowInterstitial(Action onComplete) => onComplete();

    public void OnGameStarted(string levelNumber)
    {
        // Write moves the entries out of the object it receives, so each report needs its own
        // JsonObject.
        _journal.Write("publisher", "game_started", new JsonObject { ["level"] = levelNumber });
        _journal.Write("analytics", "progression", new JsonObject { ["status"] = "start", ["name"] = "game" });
    }

    public void OnGameFinished(bool levelComplete, float score, string levelNumber)
    {
        _journal.Write("publisher", "game_finished",
            new JsonObject { ["level"] = levelNumber, ["complete"] = levelComplete, ["score"] = score });
        // The cast drops the fraction: a score of 12.9 is journaled as 12 here, while the
        // publisher line keeps 12.9.
        _journal.Write("analytics", "progression",
            new JsonObject { ["status"] = levelComplete ? "complete" : "fail", ["name"] = "game", ["score"] = (int)score });
    }

    public void RequestGdprApplicability(Action<bool> gdprApplicabilityCallback) => gdprApplicabilityCallback(false);

    public void ShowGDPRSettings() => MetaBrine.LogError("Trying to show GDPR settings is not supported.");

    public void ShowGDPRBanner() { }
    public void ShowBanner() { }
    public void ShowCrossPromo() { }
    public void HideCrossPromo() { }
}
