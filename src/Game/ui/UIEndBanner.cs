using System.Globalization;
using VELT.Engine;

namespace VELT;

/// <summary>
/// The end of a game: "LEVEL COMPLETE" with the score counting up and the coins won, or "TIME'S UP". After a few
/// seconds, or a tap, it continues: a won level pays its coins, then the shell quits to the next warm-up, which the
/// banner covers until the start screen takes over.
/// </summary>
public sealed class UIEndBanner : UIMenu
{
    public UIText? title;
    public string wonTitle = "LEVEL COMPLETE";
    public string lostTitle = "TIME'S UP";
    /// <summary>The ribbon behind the title, coloured by the outcome.</summary>
    public UIImage? ribbon;
    public Color wonColor = Color.Hex("#06D6A0");
    public Color lostColor = Color.Hex("#EF476F");
    public UIIncrementableCounter? scoreCounter;
    /// <summary>Shown on a won level that pays coins.</summary>
    public UIText? coins;
    public string coinsFormat = "+{0} <sprite name=coin>";
    /// <summary>Shown only on a won level (the stars).</summary>
    public SceneObject? wonOnly;
    /// <summary>Shown when the score is the best one (already booked by the shell when the game ended).</summary>
    public SceneObject? best;
    public UIButton? continueButton;
    /// <summary>Real seconds before it continues by itself.</summary>
    public float autoContinueDelay = 3f;
    /// <summary>Real seconds during which a tap is ignored (a finger still busy with the game).</summary>
    public float minShowTime = 0.4f;

    public bool Won { get; private set; }
    bool _continued;
    Action? _onContinue;

    protected override void OnSetup()
    {
        _onContinue ??= Continue;
        continueButton?.onClick.AddUniqueListener(_onContinue);
    }

    public void ShowOutcome(bool won)
    {
        Won = won;
        _continued = false;
        if (title.IsAlive()) title.text = won ? wonTitle : lostTitle;
        if (ribbon.IsAlive()) ribbon.color = won ? wonColor : lostColor;
        if (wonOnly.IsAlive()) wonOnly.SetActive(won);
        long score = Core?.scoreController?.Score ?? 0;
        if (scoreCounter.IsAlive())
        {
            scoreCounter.Init(0);
            scoreCounter.SetTargetValue(score);
        }
        if (best.IsAlive()) best.SetActive(score > 0 && score >= (appController?.GetBestScore() ?? long.MaxValue));
        if (coins.IsAlive())
        {
            int c = won ? Core?.GetCurrenciesToWin() ?? 0 : 0;
            coins.SceneObject.SetActive(c > 0);
            if (c > 0) coins.text = string.Format(CultureInfo.InvariantCulture, coinsFormat, c);
        }
        Show();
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
        if (IsShown && !_continued && Time.UnscaledTime - ShowTime >= autoContinueDelay) ContinueNow();
    }
}
