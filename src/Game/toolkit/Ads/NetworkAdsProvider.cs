namespace VELT.Toolkit.Ads;

/// <summary>
/// The slot of an external ad network. No network is bound on this platform: nothing is ever ready and a
/// request fails at once.
/// </summary>
public sealed class NetworkAdsProvider : IAdsProvider
{
    public string rewardedPlacementId = "rewardedVideo";
    public string simplePlacementId = "video";
    public string bannerPlacementId = "banner";
    public string androidGameId = "";
    public string iosGameId = "";
    public bool debugMode;

    public override bool InterstitialReady() => false;
    public override void ShowInterstitialAd(AdCallback? callback) => callback?.Invoke(AdResult.Failed);
    public override bool RewardedReady() => false;
    public override void ShowRewardedAd(AdCallback? callback) => callback?.Invoke(AdResult.Failed);
}
