/*
 * Guards each ad request in two steps: HasProvider checks that a live provider is set, then the
 * provider is asked whether that kind of ad is ready. Only then is the ad shown, and the caller's
 * callback passes to the provider, which takes over reporting the result. Banner calls carry no
 * callback, so a refusal shows only in the log.
 */
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Toolkit.Ads;

/// <summary>
/// Shows interstitials, rewarded videos and banners through its provider. A request that cannot be served is
/// reported as <see cref="AdResult.Failed"/> at once, so a caller always hears back.
/// </summary>
public sealed class AdsController : Component
{
    public IAdsProvider? provider;

    public void ShowVideoAd(AdCallback? callback)
    {
        Log.Info("ShowVideoAd");
        if (!HasProvider(out var p)) callback?.Invoke(AdResult.Failed);
        else if (p.InterstitialReady()) p.ShowInterstitialAd(callback);
        else
        {
            Log.Info("Interstitial ad provider not ready");
            callback?.Invoke(AdResult.Failed);
        }
    }

    public void ShowRewardedAd(AdCallback? callback)
    {
        Log.Info("ShowRewardedAd");
        if (!HasProvider(out var p)) callback?.Invoke(AdResult.Failed);
        else if (p.RewardedReady()) p.ShowRewardedAd(callback);
        else
        {
            Log.Info("Rewarded ad provider not ready");
            callback?.Invoke(AdResult.Failed);
        }
    }

    /// <summary>
    /// Tests the provider directly rather than through HasProvider, so asking without one returns
    /// false and logs no error.
    /// </summary>
    public bool RewardedVideoReady() => provider.IsAlive() && provider!.RewardedReady();

    public bool BannerReady() => provider.IsAlive() && provider!.BannerReady();

    public void ShowBanner()
    {
        Log.Info("ShowBanner");
        if (!HasProvider(out var p)) return;
        if (p.BannerReady()) p.ShowBanner();
        else Log.Info("Banner ad provider not ready");
    }

    public void HideBanner()
    {
        Log.Info("HideBanner");
        if (HasProvider(out var p)) p.HideBanner();
    }

    bool HasProvider(out IAdsProvider p)
    {
        // Assigned before the check because an out parameter must be set on every path; callers
        // may use it only when the method returns true.
        p = provider!;
        if (provider.IsAlive()) return true;
        Log.Error("No video provider defined");
        return false;
    }
}
