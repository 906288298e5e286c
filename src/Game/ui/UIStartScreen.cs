using VELT.Engine;
using VELT.Toolkit;

namespace VELT;

/// <summary>
/// The screen in front of a level: title, level number, best score, "TAP TO PLAY" and the version. A tap anywhere
/// presses <see cref="playButton"/>, which starts the level through the shell once it has warmed up behind.
/// </summary>
public sealed class UIStartScreen : UIMenu
{
    public UIButton? playButton;
    public UIText? level;
    /// <summary>Localisation key of the level text, the level number as argument 0.</summary>
    public string levelKey = "start_level";
    public UIText? best;
    /// <summary>Localisation key of the best score text, the score as argument 0.</summary>
    public string bestKey = "start_best";
    public UIText? version;

    Action? _onPlay;

    protected override void OnSetup()
    {
        _onPlay ??= Play;
        playButton?.onClick.AddUniqueListener(_onPlay);
    }

    public override void Show()
    {
        WriteTexts();
        base.Show();
    }

    protected override void OnLanguageChanged() => WriteTexts();

    void WriteTexts()
    {
        var app = appController;
        // The saved level: when a won game is left the shell has already moved on to the next one.
        if (level.IsAlive()) level.text = LocalizationManager.Format(levelKey, (app?.GetPlayerLevel() ?? 0) + 1);
        if (best.IsAlive())
        {
            long b = app?.GetBestScore() ?? 0;
            best.SceneObject.SetActive(b > 0);
            best.text = LocalizationManager.Format(bestKey, b);
        }
        if (version.IsAlive()) version.text = "v" + VersionUtils.GetVersionLongName();
    }

    /// <summary>Starts the level; a tap while it still warms up is ignored.</summary>
    public void Play()
    {
        var core = Core;
        if (!IsShown || core is null || core.CurrentState != core.GS_READY) return;
        appController?.Go();
    }
}
