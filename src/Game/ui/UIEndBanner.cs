using VELT.Engine;
using VELT.Toolkit;

namespace VELT;

/// <summary>
/// The end of a game, won or lost (it serves as both end screens): "LEVEL COMPLETE" with the score counting up and
/// the coins won, or "TIME'S UP". After a few seconds, or a tap, it continues: a won level pays its coins, then the
/// shell quits to the next warm-up behind the start screen.
/// </summary>
public sealed class UIEndBanner : UIMenu
{
    public UIText? title;
    /// <summary>Localisation keys of the two titles.</summary>
    public string wonTitleKey = "end_won";
    public string lostTitleKey = "end_lost";
    /// <summary>Title of a level lost because the creature was shot down.</summary>
    public string shotDownTitleKey = "end_shot_down";
    /// <summary>The ribbon behind the title, coloured by the outcome.</summary>
    public UIImage? ribbon;
    public Color wonColor = Color.Hex("#06D6A0");
    public Color lostColor = Color.Hex("#EF476F");
    public UIIncrementableCounter? scoreCounter;
    /// <summary>Shown on a won level that pays coins.</summary>
    public UIText? coins;
    /// <summary>Localisation key of the coins text, the coins as argument 0.</summary>
    public string coinsKey = "end_coins";
    /// <summary>Shown only on a won level (the stars).</summary>
    public SceneObject? wonOnly;
    /// <summary>Shown when the score is the best one (already booked by the shell when the game ended).</summary>
    public SceneObject? best;
    public UIButton? continueButton;
    /// <summary>Offered on a lost level that may still be revived, while a rewarded video is available.</summary>
    public UIButton? reviveButton;
    /// <summary>Real seconds before it continues by itself.</summary>
    public float autoContinueDelay = 3f;
    /// <summary>Real seconds during which a tap is ignored (a finger still busy with the game).</summary>
    public float minShowTime = 0.4f;

    public bool Won { get; private set; }
    bool _continued;
    bool _reviveOffered;
    Action? _onContinue;
    Action? _onRevive;

    protected override void OnSetup()
    {
        _onContinue ??= Continue;
        continueButton?.onClick.AddUniqueListener(_onContinue);
        _onRevive ??= Revive;
        reviveButton?.onClick.AddUniqueListener(_onRevive);
    }

    /// <summary>Whether the revive is on offer: it is shown for the core definition's revive time.</summary>
    public bool ReviveOffered => _reviveOffered;

    /// <summary>Shows the outcome of the game that just ended.</summary>
    public override void Show()
    {
        var core = Core;
        ShowOutcome(core is not null && core.CurrentState == core.GS_WON);
    }

    public void ShowOutcome(bool won)
    {
        Won = won;
        _continued = false;
        WriteTexts();
        if (ribbon.IsAlive()) ribbon.color = won ? wonColor : lostColor;
        if (wonOnly.IsAlive()) wonOnly.SetActive(won);
        _reviveOffered = false;
        if (reviveButton.IsAlive()) reviveButton.SceneObject.SetActive(false);
        // The publisher may show an interstitial first; the offers come once it is over.
        var facade = MetaBrine.Instance;
        if (facade is null) OfferRevive(null);
        else facade.ShowInterstitial(() => OfferRevive(facade));
        long score = Core?.scoreController?.Score ?? 0;
        if (scoreCounter.IsAlive())
        {
            scoreCounter.Init(0);
            scoreCounter.SetTargetValue(score);
        }
        if (best.IsAlive()) best.SetActive(score > 0 && score >= (appController?.GetBestScore() ?? long.MaxValue));
        base.Show();
    }

    protected override void OnLanguageChanged() => WriteTexts();

    void WriteTexts()
    {
        bool won = Won;
        bool shotDown = !won && Core?.PlayerDamageable is { Alive: false };
        if (title.IsAlive()) title.text = LocalizationManager.Text(won ? wonTitleKey : shotDown ? shotDownTitleKey : lostTitleKey);
        if (coins.IsAlive())
        {
            int c = won ? Core?.GetCurrenciesToWin() ?? 0 : 0;
            coins.SceneObject.SetActive(c > 0);
            if (c > 0) coins.text = LocalizationManager.Format(coinsKey, c);
        }
    }

    void OfferRevive(MetaBrine? facade)
    {
        var core = Core;
        _reviveOffered = !Won && core is not null && core.CanRevive() && (facade?.IsRewardedVideoAvailable() ?? false);
        if (reviveButton.IsAlive()) reviveButton.SceneObject.SetActive(_reviveOffered);
    }

    /// <summary>The revive button: a rewarded video, then the same game goes on with a full countdown.</summary>
    public void Revive()
    {
        if (!_reviveOffered || _continued) return;
        MetaBrine.Instance?.ShowRewardedVideo(watched =>
        {
            var core = Core;
            if (!watched || core is null || core.CurrentState != core.GS_GAME_OVER) return;
            _reviveOffered = false;
            _continued = true;
            core.Revive();
        }, "Revive");
    }

    /// <summary>The tap: ignored in the first moments of the banner.</summary>
    public void Continue()
    {
        if (!IsShown || Time.UnscaledTime - ShowTime < minShowTime) return;
        ContinueNow();
    }

    /// <summary>Pays a won level's coins once and quits to the next warm-up.</summary>
    public void ContinueNow()
    {
        if (_continued) return;
        _continued = true;
        var core = Core;
        if (Won && core is not null && core.CurrentState == core.GS_WON) core.WinCurrencies();
        // It stays up over the next warm-up; the start screen replaces it once the level is ready.
        appController?.Quit();
    }

    protected override void Update()
    {
        if (!IsShown || _continued) return;
        float wait = _reviveOffered ? MathF.Max(autoContinueDelay, Core?.def?.maxReviveDuration ?? 0f) : autoContinueDelay;
        if (Time.UnscaledTime - ShowTime >= wait) ContinueNow();
    }
}
