namespace VELT.Services;

/// <summary>What the game asks of the publisher's SDK: ads, game reports, A/B cohorts and consent.</summary>
public interface IBrine
{
    string[] GetAbTests();
    string GetPlayerCohort();
    /// <summary>Forces the player's cohort; none clears it.</summary>
    void SetPlayerCohort(string? cohortName);
    bool IsRewardedVideoAvailable();
    /// <summary>Calls <paramref name="callback"/> with whether the video was watched, before returning.</summary>
    void ShowRewardedVideo(Action<bool> callback, string? rewardedType);
    /// <summary>Calls <paramref name="onComplete"/> when the interstitial is over, before returning.</summary>
    void ShowInterstitial(Action onComplete);
    void OnGameStarted(string levelNumber);
    void OnGameFinished(bool levelComplete, float score, string levelNumber);
    void RequestGdprApplicability(Action<bool> gdprApplicabilityCallback);
    void ShowGDPRSettings();
    void ShowGDPRBanner();
    void ShowBanner();
    void ShowCrossPromo();
    void HideCrossPromo();
}
