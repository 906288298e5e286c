using VELT.Engine.Core;

namespace VELT.Toolkit.Ads;

/// <summary>An ad network behind <see cref="AdsController"/>; exchangeable without touching its callers.</summary>
public abstract class IAdsProvider : Component
{
    public abstract bool InterstitialReady();
    public abstract void ShowInterstitialAd(AdCallback? callback);
    public abstract bool RewardedReady();
    public abstract void ShowRewardedAd(AdCallback? callback);
    public virtual bool BannerReady() => false;
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
}
