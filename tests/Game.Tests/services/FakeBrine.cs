/*
 * Stands in for the publisher binding so that service tests can run without real ads. Calls that
 * matter to the tests are appended to one list in the order they arrive, and ad requests are
 * answered at once from two flags. Install builds the facade with its cohort and feature
 * components and binds it to this object.
 */
using VELT.Core;
using VELT.Engine.Core;
using VELT.Services;
using VELT.Toolkit.ABTest;

namespace VELT.Game.Tests.Services;

/// <summary>A publisher binding that records the game's calls and answers ads as told.</summary>
public sealed class FakeBrine : IBrine
{
    /// <summary>
    /// Entries are a prefix and the arguments joined by colons, and tests must match that text
    /// exactly, for example "finish:L1:True:3".
    /// </summary>
    public readonly List<string> Calls = new();
    public bool VideoAvailable;
    public bool VideoWatched;

    public string[] GetAbTests() => Array.Empty<string>();
    public string GetPlayerCohort() => "";
    public void SetPlayerCohort(string? cohort) => Calls.Add("cohort:" + (cohort ?? "none"));
    public bool IsRewardedVideoAvailable() => VideoAvailable;
    public void ShowRewardedVideo(Action<bool> callback, string? rewardedType)
    {
        Calls.Add("video:" + rewardedType);
        // The callback runs before this method returns, so the flag must be set before the video
        // is requested.
        callback(VideoWatched);
    }
    public void ShowInterstitial(Action onComplete)
    {
        Calls.Add("interstitial");
        onComplete();
    }
    public void OnGameStarted(string levelName) => Calls.Add("start:" + levelName);
    public void OnGameFinished(bool levelComplete, float score, string levelName) => Calls.Add($"finish:{levelName}:{levelComplete}:{score}");
    public void RequestGdprApplicability(Action<bool> callback) => callback(false);
    public void ShowGDPRSettings() { }
    public void ShowGDPRBanner() { }
    public void ShowBanner() { }
    public void ShowCrossPromo() { }
    public void HideCrossPromo() { }

    /// <summary>A facade over this binding, with its cohort provider and the features (all of them on).</summary>
    public MetaBrine Install()
    {
        // Stays inactive until the references between the components are filled in, so that none
        // of them starts with a missing provider or definition.
        var go = new SceneObject("Services", null, active: false);
        var cohorts = go.AddComponent<ToolkitABCohortProvider>();
        cohorts.cohortsDef = new ABCohortsDef { cohortPercentageChance = 1f };
        var features = go.AddComponent<ABFeaturesController>();
        features.cohortProvider = cohorts;
        features.def = new ABFeaturesDef();
        foreach (var id in new[] { ABFeatures.Ads_Rewarded, ABFeatures.Ads_Interstitials, ABFeatures.Ads_Banner, ABFeatures.Multiply_Currencies_Gauge_On_Victory })
            features.def.features.Add(new ABFeature { id = id, defaultOn = true });
        var facade = go.AddComponent<MetaBrine>();
        facade.cohortProvider = cohorts;
        go.SetActive(true);
        // Binding comes after activation, once the facade is live with its provider.
        facade.Bind(this);
        return facade;
    }
}
