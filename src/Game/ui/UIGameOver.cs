using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Services;
using VELT.Toolkit.Localization;

namespace VELT.UI;

/// <summary>
/// The lost level: its title (time's up, or shot down), the figures of the level, then either the revive offer
/// while its countdown gauge empties (a rewarded video, once per level) or RETRY, which warms the level up again
/// behind the main menu. The countdown runs on real time; when it runs out, or on NO THANKS, RETRY takes its place.
/// </summary>
public sealed class UIGameOver : UIEndScreen
{
    public string lostTitleKey = "end_lost";
    public string shotDownTitleKey = "end_shot_down";
    public SceneObject? retryCont;
    public SceneObject? respawnCont;
    public UIIncrementableGauge? respawnGauge;
    public UIButton? retryButton;
    public UIButton? reviveButton;
    public UIButton? noThanksButton;
    /// <summary>The level's missions: what was done and what was missing.</summary>
    public UIMissionsList? missions;
    float _showTime;
    float _duration;

    Action? _onRetry, _onRevive, _onNoThanks;
    bool _left;

    protected override void OnSetup()
    {
        retryButton?.onClick.AddUniqueListener(_onRetry ??= Retry);
        reviveButton?.onClick.AddUniqueListener(_onRevive ??= Revive);
        noThanksButton?.onClick.AddUniqueListener(_onNoThanks ??= NoThanks);
        missions?.Setup(App);
    }

    /// <summary>Whether the revive is on offer now.</summary>
    public bool ReviveOffered => respawnCont.IsAlive() && respawnCont.ActiveSelf;

    /// <summary>Whether RETRY is up.</summary>
    public bool RetryShown => retryCont.IsAlive() && retryCont.ActiveSelf;

    public override void Show()
    {
        _left = false;
        _duration = Core?.def?.maxReviveDuration ?? 0f;
        if (retryCont.IsAlive()) retryCont.SetActive(false);
        if (respawnCont.IsAlive()) respawnCont.SetActive(false);
        ShowStats();
        base.Show();
        if (missions.IsAlive()) missions.Refresh();
        var facade = MetaBrine.Instance;
        if (facade is null) ShowRespawn();
        else facade.ShowInterstitial(ShowRespawn);
    }

    protected override void WriteStats()
    {
        base.WriteStats();
        bool shotDown = Core?.PlayerDamageable is { Alive: false };
        if (title.IsAlive()) title.text = LocalizationManager.Text(shotDown ? shotDownTitleKey : lostTitleKey);
    }

    public void ShowRespawn()
    {
        if (!IsShown) return;
        _showTime = Time.UnscaledTime;
        var core = Core;
        bool possible = core is not null && core.CanRevive() && (MetaBrine.Instance?.IsRewardedVideoAvailable() ?? false) && _duration > 0f;
        if (retryCont.IsAlive()) retryCont.SetActive(!possible);
        if (respawnCont.IsAlive()) respawnCont.SetActive(possible);
        respawnGauge?.QuickResetToLevel(0, 1f);
    }

    protected override void Update()
    {
        if (!ReviveOffered) return;
        float f = 1f - (Time.UnscaledTime - _showTime) / _duration;
        if (f <= 0f) NoThanks();
        else respawnGauge?.SetTargetValue(f, 0);
    }

    /// <summary>A rewarded video; when watched the same game goes on with a full countdown.</summary>
    public void Revive()
    {
        if (!ReviveOffered || _left) return;
        MetaBrine.Instance?.ShowRewardedVideo(watched =>
        {
            var core = Core;
            if (!watched || _left || core is null || core.CurrentState != core.GS_GAME_OVER) return;
            _left = true;
            core.Revive();
        }, "Revive");
    }

    /// <summary>Gives up the revive: RETRY comes up at once.</summary>
    public void NoThanks()
    {
        if (respawnCont.IsAlive()) respawnCont.SetActive(false);
        if (retryCont.IsAlive()) retryCont.SetActive(true);
    }

    /// <summary>The level warms up again behind the main menu.</summary>
    public void Retry()
    {
        if (!Ready || _left) return;
        Quit();
    }

    public void Quit()
    {
        _left = true;
        App?.Quit();
        if (IsShown) Hide();
    }

    public override bool AutoContinue()
    {
        if (!Ready || _left) return false;
        if (ReviveOffered) NoThanks();
        if (!RetryShown) return false;
        Quit();
        return true;
    }
}
