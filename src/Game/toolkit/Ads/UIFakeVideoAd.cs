using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Engine.UI;

namespace VELT.Toolkit.Ads;

/// <summary>
/// An imitation video ad: a gauge fills over <see cref="duration"/> real seconds, then the finish button shows.
/// A skippable one can be skipped at any moment.
/// </summary>
public sealed class UIFakeVideoAd : Component
{
    AdCallback? _callback;
    /// <summary>Real seconds before it can be finished.</summary>
    public float duration = 5f;
    public bool canSkip;
    public UIImage? gaugeImage;
    public SceneObject? finishButton;
    /// <summary>Unscaled clock at <see cref="Show"/>.</summary>
    float _startTime;

    public void Show(AdCallback? onEnd)
    {
        SceneObject.SetActive(true);
        _callback = onEnd;
        _startTime = Time.UnscaledTime;
        if (gaugeImage.IsAlive()) gaugeImage!.fillAmount = 0f;
        Refresh();
    }

    /// <summary>The finish button: only once the ad has played to its end.</summary>
    public void Finish()
    {
        if (Progress() >= 1f) End(AdResult.Finished);
    }

    /// <summary>The skip button: nothing unless the ad allows it.</summary>
    public void Skip()
    {
        if (canSkip) End(AdResult.Skipped);
    }

    protected override void Update() => Refresh();

    // A zero duration is over at once rather than dividing by zero.
    float Progress() => duration > 0f ? (Time.UnscaledTime - _startTime) / duration : 1f;

    void Refresh()
    {
        float p = Progress();
        if (gaugeImage.IsAlive()) gaugeImage!.fillAmount = p;
        if (finishButton.IsAlive() && finishButton!.ActiveSelf != p >= 1f) finishButton.SetActive(p >= 1f);
    }

    void End(AdResult result)
    {
        var cb = _callback;
        _callback = null;
        cb?.Invoke(result);
        SceneObject.SetActive(false);
    }
}
