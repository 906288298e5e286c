using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Services;
using VELT.Toolkit.ABTest;

namespace VELT.UI;

/// <summary>
/// The won level: stars, the figures of the level and the coins its missions earned, counting up. COLLECT pays
/// them once (they fly to the coin display) and goes on to the next level behind the main menu; a level that
/// earned nothing offers CONTINUE instead. With a rewarded video on offer and the cohort's feature on, a moving
/// multiplier gauge can multiply the coins first.
/// </summary>
public sealed class UIVictory : UIEndScreen
{
    /// <summary>The coins won, counting up.</summary>
    public UIIncrementableCounter? scoreCounter;
    /// <summary>Collect button, for a level that earned coins.</summary>
    public UIButton? continueCoins;
    /// <summary>Continue button, for a level without coins.</summary>
    public UIButton? continueNoCoins;
    public UIValueForGaugeMultiply? currencyMultiplierGaugeButton;
    /// <summary>The level's missions, done ones ticked with their coins.</summary>
    public UIMissionsList? missions;
    /// <summary>Real seconds between collecting and leaving, while the coins fly.</summary>
    public float collectDuration = 0.8f;

    bool _canGetMoney;
    bool _buttonsUp;
    bool _leaving;
    Action? _onCollect, _onContinue;
    Action<UIValueForGaugeMultiply>? _onMultiply;
    float _quitAt = -1f;

    protected override void OnSetup()
    {
        continueCoins?.onClick.AddUniqueListener(_onCollect ??= CollectAndContinue);
        continueNoCoins?.onClick.AddUniqueListener(_onContinue ??= CollectAndContinue);
        currencyMultiplierGaugeButton?.OnStop.AddUniqueListener(_onMultiply ??= MultiplyCurrencies);
        missions?.Setup(App);
    }

    /// <summary>Whether the collect or continue button is up.</summary>
    public bool ButtonsUp => _buttonsUp;

    public override void Show()
    {
        _canGetMoney = true;
        _buttonsUp = false;
        _leaving = false;
        if (scoreCounter.IsAlive())
        {
            scoreCounter.Init(0);
            scoreCounter.SetTargetValue(Core?.GetCurrenciesToWin() ?? 0);
        }
        SetActive(currencyMultiplierGaugeButton, false);
        SetActive(continueCoins, false);
        SetActive(continueNoCoins, false);
        ShowStats();
        base.Show();
        if (missions.IsAlive()) missions.Refresh();
        var facade = MetaBrine.Instance;
        if (facade is null) ShowContinuesButton();
        else facade.ShowInterstitial(ShowContinuesButton);
    }

    static void SetActive(Component? c, bool on)
    {
        if (c.IsAlive()) c.SceneObject.SetActive(on);
    }

    public void ShowContinuesButton()
    {
        if (!IsShown || _leaving) return;
        int coins = Core?.GetCurrenciesToWin() ?? 0;
        var facade = MetaBrine.Instance;
        var features = ABFeaturesController.Instance;
        bool gauge = currencyMultiplierGaugeButton.IsAlive() && features is not null && features.IsFeatureActive(ABFeatures.Ads_Rewarded, true)
            && features.IsFeatureActive(ABFeatures.Multiply_Currencies_Gauge_On_Victory, true)
            && (facade?.IsRewardedVideoAvailable() ?? false) && coins > 0;
        SetActive(currencyMultiplierGaugeButton, gauge);
        if (gauge)
        {
            currencyMultiplierGaugeButton!.Setup(coins);
            currencyMultiplierGaugeButton.StartGauge();
        }
        SetActive(continueCoins, coins > 0);
        SetActive(continueNoCoins, coins == 0);
        _buttonsUp = true;
    }

    /// <summary>Pays the coins of the level once, then leaves once they have flown.</summary>
    public void CollectAndContinue()
    {
        if (!Ready || !_buttonsUp || _leaving) return;
        var core = Core;
        if (_canGetMoney && core is not null && core.CurrentState == core.GS_WON)
        {
            core.WinCurrencies();
            _canGetMoney = false;
        }
        DelayQuit(collectDuration);
    }

    /// <summary>The gauge stopped: a rewarded video, then the multiplied coins.</summary>
    public void MultiplyCurrencies(UIValueForGaugeMultiply gauge)
    {
        MetaBrine.Instance?.ShowRewardedVideo(watched =>
        {
            if (!watched || _leaving) return;
            var core = Core;
            if (_canGetMoney && core is not null)
            {
                core.WinCurrenciesRaw((int)Math.Min(int.MaxValue, gauge.GetCurrentValue()));
                _canGetMoney = false;
            }
            DelayQuit(collectDuration);
        }, "multiplyCoins");
    }

    void DelayQuit(float delay)
    {
        _leaving = true;
        SetActive(continueCoins, false);
        SetActive(continueNoCoins, false);
        SetActive(currencyMultiplierGaugeButton, false);
        _quitAt = Time.UnscaledTime + delay;
    }

    // The wait runs on real time: the coins fly even while the game is paused.
    protected override void Update()
    {
        if (_quitAt >= 0f && Time.UnscaledTime >= _quitAt) Quit();
    }

    /// <summary>Leaves at once.</summary>
    public void Continue()
    {
        if (_leaving) return;
        _leaving = true;
        Quit();
    }

    /// <summary>The next level warms up behind the main menu.</summary>
    public void Quit()
    {
        _quitAt = -1f;
        App?.Quit();
        if (IsShown) Hide();
    }

    public override bool AutoContinue()
    {
        if (!Ready || !_buttonsUp || _leaving) return false;
        CollectAndContinue();
        return true;
    }
}
