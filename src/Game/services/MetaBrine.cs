using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Toolkit;
using VELT.Toolkit.ABTest;

namespace VELT.Services;

/// <summary>
/// The one door to the publisher's SDK: rewarded videos, interstitials, banners, game reports, A/B cohorts and
/// consent. It forwards to its adapter, gated by the A/B features; every completion callback runs before the call
/// returns.
/// </summary>
public sealed class MetaBrine : UniqueInstance<MetaBrine>
{
    public ToolkitABCohortProvider? cohortProvider;
    /// <summary>The adapter; built at creation, replaceable by another binding of the same calls.</summary>
    public IBrine? Source => _source;
    IBrine? _source;
    /// <summary>Where game reports are written.</summary>
    [NotSerialized] public readonly AnalyticsJournal journal = new();

    protected override void AwakeInstance()
    {
        var adapter = new PelletAdapter(cohortProvider, journal);
        _source = adapter;
        adapter.ConfigureBuild();
    }

    /// <summary>Replaces the adapter with <paramref name="source"/> (a fake in tests, another SDK binding).</summary>
    public void Bind(IBrine source) => _source = source;

    /// <summary>An error of the adapter, prefixed with its type.</summary>
    public static void LogError(string error) => Log.Error(typeof(PelletAdapter).FullName + " : " + error);

    static bool Feature(string id) => ABFeaturesController.Instance?.IsFeatureActive(id, true) ?? false;

    public string[] GetAbTests() => cohortProvider.IsAlive() ? cohortProvider.GetAvailableCohorts() : Array.Empty<string>();

    public string GetPlayerCohort() => cohortProvider.IsAlive() ? cohortProvider.GetPlayerCohort() : "";

    public void SetPlayerCohort(string? cohortName)
    {
        if (cohortProvider.IsAlive()) cohortProvider.SetPlayerCohort(cohortName);
    }

    public bool IsRewardedVideoAvailable() => Feature(ABFeatures.Ads_Rewarded) && (_source?.IsRewardedVideoAvailable() ?? false);

    public void ShowRewardedVideo(Action<bool> callback, string? rewardedType)
    {
        if (_source is null) callback(false);
        else _source.ShowRewardedVideo(callback, rewardedType);
    }

    public void ShowInterstitial(Action onComplete)
    {
        if (Feature(ABFeatures.Ads_Interstitials) && _source is not null) _source.ShowInterstitial(onComplete);
        else onComplete();
    }

    public void OnGameStarted(string levelNumber) => _source?.OnGameStarted(levelNumber);

    public void OnGameFinished(bool levelComplete, float score, string levelNumber) => _source?.OnGameFinished(levelComplete, score, levelNumber);

    public void RequestGdprApplicability(Action<bool> gdprApplicabilityCallback) => gdprApplicabilityCallback(false);

    public void ShowGDPRSettings() => _source?.ShowGDPRSettings();

    public void ShowGDPRBanner() { }

    public void ShowBanner()
    {
        if (Feature(ABFeatures.Ads_Banner)) _source?.ShowBanner();
    }

    public void ShowCrossPromo()
    {
        if (Feature(ABFeatures.Ads_Cross_Promotion)) _source?.ShowCrossPromo();
    }

    public void HideCrossPromo() { }

    /// <summary>The main menu can take touches (nothing to tell the SDK).</summary>
    public void OnGameInteractable() { }
}
