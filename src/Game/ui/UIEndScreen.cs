using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Toolkit.Localization;

namespace VELT.UI;

/// <summary>
/// What both end screens show of the level just played: the title and level number, the score counting up, the kills, the best
/// combo and the new-best marker. They wait for the player's button; a press in the first moments is ignored, as
/// the finger may still be busy with the game.
/// </summary>
public abstract class UIEndScreen : UIMenu
{
    public UIText? title;
    /// <summary>The number of the level just played.</summary>
    public UIText? levelText;
    public string levelKey = "end_level";
    public UIIncrementableCounter? score;
    public UIText? kills;
    public UIText? bestCombo;
    /// <summary>Localisation key of the best combo, the combo as argument 0.</summary>
    public string bestComboKey = "end_combo_value";
    /// <summary>Shown when the score is the best one (already booked by the shell when the game ended).</summary>
    public SceneObject? best;
    /// <summary>Real seconds during which the buttons ignore presses.</summary>
    public float minShowTime = 0.4f;

    /// <summary>Whether a press now counts (the screen is up and past its first moments).</summary>
    protected bool Ready => IsShown && Time.UnscaledTime - ShowTime >= minShowTime;

    /// <summary>Fills the figures of the level; called by the screens' show.</summary>
    protected void ShowStats()
    {
        var core = Core;
        long s = core?.scoreController?.Score ?? 0;
        if (score.IsAlive())
        {
            score.Init(0);
            score.SetTargetValue(s);
        }
        if (best.IsAlive()) best.SetActive(s > 0 && s >= (App?.GetBestScore() ?? long.MaxValue));
        WriteStats();
    }

    protected override void OnLanguageChanged() => WriteStats();

    protected virtual void WriteStats()
    {
        var core = Core;
        // The core still holds the level just played (the shell's saved index has already moved on after a win).
        if (levelText.IsAlive()) levelText.text = LocalizationManager.Format(levelKey, (core?.CurrentLevelIdx ?? 0) + 1);
        if (kills.IsAlive()) kills.text = (core?.KillCount ?? 0).ToString(LocalizationManager.Culture);
        if (bestCombo.IsAlive()) bestCombo.text = LocalizationManager.Format(bestComboKey, core?.comboController?.BestCombo ?? 0);
    }

    /// <summary>
    /// For runs that play by themselves: takes the screen's plain way on (never a video, never a purchase) once
    /// its buttons are up. True when it did.
    /// </summary>
    public abstract bool AutoContinue();
}
