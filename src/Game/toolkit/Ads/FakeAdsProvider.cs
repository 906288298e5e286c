using VELT.Engine.Core;

namespace VELT.Toolkit.Ads;

/// <summary>Shows an imitation ad screen inside the game, for trying the ad paths without a network.</summary>
public sealed class FakeAdsProvider : IAdsProvider
{
    public UIFakeVideoAd? fakeVideoAdObj;
    public UIFakeVideoAd? fakeRewardedVideoAdObj;

    public override bool InterstitialReady() => fakeVideoAdObj.IsAlive();
    public override void ShowInterstitialAd(AdCallback? callback) => fakeVideoAdObj?.Show(callback);
    public override bool RewardedReady() => fakeRewardedVideoAdObj.IsAlive();
    public override void ShowRewardedAd(AdCallback? callback) => fakeRewardedVideoAdObj?.Show(callback);
}
