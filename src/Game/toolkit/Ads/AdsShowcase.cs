using VELT.Engine.Core;
using VELT.Engine.UI;

namespace VELT.Toolkit.Ads;

/// <summary>
/// A test bench for the ads layer: buttons that request each kind of ad through the controller and a label
/// that tells how the last one ended.
/// </summary>
public sealed class AdsShowcase : Component
{
    public AdsController? ads;
    public UIText? resultText;
    public string resultFormat = "Last ad: {0}";
    /// <summary>Requests an interstitial as soon as the scene starts, so the ad screen is seen at once.</summary>
    public bool showOnStart = true;

    /// <summary>How the last requested ad ended; none before the first.</summary>
    public AdResult? LastResult { get; private set; }

    AdCallback? _onResult;

    protected override void Start()
    {
        _onResult = OnResult;
        if (showOnStart) ShowInterstitial();
    }

    public void ShowInterstitial() => ads?.ShowVideoAd(_onResult ??= OnResult);

    public void ShowRewarded() => ads?.ShowRewardedAd(_onResult ??= OnResult);

    void OnResult(AdResult result)
    {
        LastResult = result;
        if (resultText.IsAlive()) resultText!.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, resultFormat, result);
    }
}
