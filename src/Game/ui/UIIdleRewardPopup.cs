using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Meta;
using VELT.Services;
using VELT.Toolkit.Localization;

namespace VELT.UI;

/// <summary>
/// Offers the coins earned while away: shows the amount with the game paused; collect flies the coins to the coin
/// display and pays them once the popup has closed. The multiply button shows only when a rewarded video is there.
/// </summary>
public sealed class UIIdleRewardPopup : UIMenu
{
    public UIText? currency;
    /// <summary>Localisation key of the amount, the coins as argument 0.</summary>
    public string currencyKey = "upgrade_cost";
    public UIButton? collectBtn;
    public UIButton? doubleBtn;
    /// <summary>The video's multiplier, on the multiply button.</summary>
    public UIText? doubleCurrencyBtn;
    public string doubleCurrencyFormat = "x{0}";
    Action? _collectCallback;
    Action<Action<bool>>? _doubleCallback;
    /// <summary>Set once the shown offer was paid.</summary>
    public bool Collected { get; private set; }
    public float showTimeScale = 1f;

    Action? _collect, _double;

    IdleController? Idle => App?.idleController;

    protected override void OnSetup()
    {
        collectBtn?.onClick.AddUniqueListener(_collect ??= CollectAndQuit);
        doubleBtn?.onClick.AddUniqueListener(_double ??= DoubleAndQuit);
    }

    /// <summary>Every frame, from the interface root: shows a due offer; otherwise the due flag lapses.</summary>
    public void CheckShow()
    {
        if (SceneObject.ActiveSelf || Idle is not { } idle) return;
        if (!idle.ShouldGiveIdleRewards())
        {
            idle.ResetShouldGiveIdleRewards();
            return;
        }
        long amount = idle.GetPendingIdleRewards();
        ShowWithRewards(amount, idle.ApplyPendingIdleRewards, idle.CanMultiplyIdle() ? idle.MultiplyIdleRewards : null);
    }

    public void ShowWithRewards(long currencyWon, Action? collect, Action<Action<bool>>? multiply)
    {
        _collectCallback = collect;
        _doubleCallback = multiply;
        if (currency.IsAlive()) currency.text = LocalizationManager.Format(currencyKey, currencyWon);
        if (doubleCurrencyBtn.IsAlive())
            doubleCurrencyBtn.text = string.Format(LocalizationManager.Culture, doubleCurrencyFormat, App?.metaDef?.idleConf.rewardedVideoMultiplier ?? 2);
        if (doubleBtn.IsAlive()) doubleBtn.SceneObject.SetActive(multiply is not null && (MetaBrine.Instance?.IsRewardedVideoAvailable() ?? false));
        Collected = false;
        Show();
        showTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>Collect: the coins fly from the creature, and are paid once the popup has closed. A second tap does nothing.</summary>
    public void CollectAndQuit()
    {
        if (Collected) return;
        Collected = true;
        Idle?.DidWinCurrenciesFrom(Idle.PlayerTransform());
        Hide();
        if (!SceneObject.ActiveSelf) HideDone(); // hidden without an animation
    }

    public void DoubleAndQuit()
    {
        if (Collected || _doubleCallback is null) return;
        _doubleCallback(watched =>
        {
            if (watched) CollectAndQuit();
        });
    }

    protected override void OnHideDone() => HideDone();

    /// <summary>The popup has closed: pays the offer once and gives the game its clock back.</summary>
    public void HideDone()
    {
        var pay = _collectCallback;
        _collectCallback = null;
        pay?.Invoke();
        Time.TimeScale = showTimeScale;
    }
}
