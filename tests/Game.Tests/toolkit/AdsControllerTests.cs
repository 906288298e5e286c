/*
 * Follows a video ad request from AdsController through its provider to the UIFakeVideoAd screen
 * and back to the caller's callback. Screen() builds a hidden ad screen, either handed to a
 * FakeAdsProvider or shown directly to test its timing. The last test loads the "ads" scene and
 * checks the same path as it is wired there. Time moves only through _world.Tick, so the tests
 * count frames to reach a given point of an ad.
 */
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.UI;
using VELT.Toolkit.Ads;

namespace VELT.Game.Tests.Toolkit;

public sealed class AdsControllerTests : IDisposable
{
    /// <summary>
    /// Sixty ticks of this length make one second of ad time.
    /// </summary>
    const float Frame = 1f / 60f;
    readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returned inactive, so that a screen found active later was shown by a request. The finish
    /// button is a child object and goes with the screen when that is hidden.
    /// </summary>
    static UIFakeVideoAd Screen(float duration, bool canSkip)
    {
        var o = new SceneObject("Ad");
        var finish = new SceneObject("Finish");
        finish.Transform.SetParent(o.Transform, false);
        var ad = o.AddComponent<UIFakeVideoAd>();
        ad.duration = duration;
        ad.canSkip = canSkip;
        ad.gaugeImage = o.AddComponent<UIImage>();
        ad.finishButton = finish;
        o.SetActive(false);
        return ad;
    }

    /// <summary>
    /// The last two columns are the level at which the expected line is logged and the name of the
    /// request, which is logged at Info whatever becomes of it.
    /// </summary>
    public static TheoryData<string, bool, string, AdResult?, LogLevel, string> Requests => new()
    {
        // provider, rewarded?, expected log line, result reported at once (none: the ad screen shows)
        { "none", false, "No video provider defined", AdResult.Failed, LogLevel.Error, "ShowVideoAd" },
        { "none", true, "No video provider defined", AdResult.Failed, LogLevel.Error, "ShowRewardedAd" },
        { "network", false, "Interstitial ad provider not ready", AdResult.Failed, LogLevel.Info, "ShowVideoAd" },
        { "network", true, "Rewarded ad provider not ready", AdResult.Failed, LogLevel.Info, "ShowRewardedAd" },
        { "fake without screens", true, "Rewarded ad provider not ready", AdResult.Failed, LogLevel.Info, "ShowRewardedAd" },
        { "fake", false, "ShowVideoAd", null, LogLevel.Info, "ShowVideoAd" },
        { "fake", true, "ShowRewardedAd", null, LogLevel.Info, "ShowRewardedAd" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void ARequestIsServedByAReadyProviderOrReportedFailedOnce(string provider, bool rewarded, string line, AdResult? atOnce, LogLevel level, string request)
    {
        var o = new SceneObject("Ads");
        var ads = o.AddComponent<AdsController>();
        // Both stay null except for "fake"; the early return further down keeps the other cases
        // from reaching them.
        UIFakeVideoAd? interstitial = null, video = null;
        switch (provider)
        {
            case "network":
                ads.provider = o.AddComponent<NetworkAdsProvider>();
                break;
            case "fake":
            case "fake without screens":
                var fake = o.AddComponent<FakeAdsProvider>();
                // Without screens the same provider exists but is not ready, which has to end like
                // the network case and not like a missing provider.
                if (provider == "fake")
                {
                    fake.fakeVideoAdObj = interstitial = Screen(5f, true);
                    fake.fakeRewardedVideoAdObj = video = Screen(5f, false);
                }
                ads.provider = fake;
                break;
        }
        var results = new List<AdResult>();
        using var cap = Log.Capture();
        if (rewarded) ads.ShowRewardedAd(results.Add);
        else ads.ShowVideoAd(results.Add);

        Assert.True(cap.Contains(LogLevel.Info, request));
        Assert.True(cap.Contains(level, line));
        // A null atOnce expects an empty list, as the ad is still showing. Otherwise the list must
        // hold exactly one result, so a double report fails too.
        Assert.Equal(atOnce is { } r ? new[] { r } : Array.Empty<AdResult>(), results);
        // Asked after the request, so a fake provider still counts as ready while its rewarded ad
        // is on screen.
        Assert.Equal(provider == "fake", ads.RewardedVideoReady());
        if (provider != "fake") return;
        // The one asked for shows; the other stays hidden.
        Assert.Equal(!rewarded, interstitial!.SceneObject.ActiveSelf);
        Assert.Equal(rewarded, video!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFakeAdFinishesOnlyOnceItsDurationHasPlayedAndSkipsOnlyWhenAllowed(bool canSkip)
    {
        var ad = Screen(2f, canSkip);
        var results = new List<AdResult>();
        _world.Tick(Frame);
        ad.Show(results.Add);
        for (int i = 0; i < 60; i++) _world.Tick(Frame);
        // Sixty ticks are one second of a two-second ad, so the gauge stands near 0.5; the margin
        // allows for a frame more or less.
        Assert.InRange(ad.gaugeImage!.fillAmount, 0.45f, 0.55f);
        Assert.False(ad.finishButton!.ActiveSelf);
        ad.Finish(); // the button is not there yet
        Assert.Empty(results);

        // Halfway through, a skippable ad reports Skipped and hides. The other ignores the call
        // and plays on without a result.
        ad.Skip();
        if (canSkip)
        {
            Assert.Equal(new[] { AdResult.Skipped }, results);
            Assert.False(ad.SceneObject.ActiveSelf);
            return;
        }
        Assert.Empty(results);
        Assert.True(ad.SceneObject.ActiveSelf);
        // With the first 60 this makes 121 ticks, about 2.02 s. The one beyond 120 keeps rounding
        // in the summed frame times from leaving the ad just short of its end.
        for (int i = 0; i < 61; i++) _world.Tick(Frame);
        Assert.True(ad.finishButton.ActiveSelf);
        // Playing to the end only brings up the button; the result and the hiding wait for Finish.
        ad.Finish();
        Assert.Equal(new[] { AdResult.Finished }, results);
        Assert.False(ad.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheAdsSceneShowsTheFakeInterstitialAtOnceAndItsButtonsWork()
    {
        using var data = new TempDataFolder();
        SceneLoader.ActiveScene = SceneLoader.LoadAsync("ads");
        // The scene is loaded asynchronously and then shows its first ad by itself, so a few
        // frames pass before anything is looked up.
        for (int i = 0; i < 5; i++) _world.Tick(Frame);
        var showcase = _world.FindComponent<AdsShowcase>()!;
        var provider = (FakeAdsProvider)showcase.ads!.provider!;
        var interstitial = provider.fakeVideoAdObj!;
        Assert.True(interstitial.SceneObject.ActiveSelf);
        Assert.True(interstitial.canSkip);
        Assert.NotNull(interstitial.gaugeImage);

        interstitial.Skip();
        Assert.Equal(AdResult.Skipped, showcase.LastResult);
        Assert.Equal("Last ad: Skipped", showcase.resultText!.text);

        showcase.ShowRewarded();
        var video = provider.fakeRewardedVideoAdObj!;
        Assert.True(video.SceneObject.ActiveSelf);
        // The cast drops a part of a frame and the two extra frames make up for it: a 5 s ad would
        // get 302.
        int frames = (int)(video.duration * 60f) + 2;
        for (int i = 0; i < frames; i++) _world.Tick(Frame);
        Assert.True(video.finishButton!.ActiveSelf);
        // Pressed through the button and not by calling Finish, so that the button's wiring in the
        // scene is tested as well.
        video.finishButton.GetComponent<UIButton>()!.Press();
        Assert.Equal(AdResult.Finished, showcase.LastResult);
        Assert.False(video.SceneObject.ActiveSelf);
    }
}
