using System.Globalization;
using VELT.Engine;

namespace VELT;

/// <summary>
/// The screen in front of a warmed-up level: title, level number, best score and "TAP TO PLAY". A tap
/// anywhere presses <see cref="playButton"/>, which starts the level through the shell.
/// </summary>
public sealed class UIStartScreen : UIMenu
{
    public UIButton? playButton;
    public UIText? level;
    public string levelFormat = "LEVEL {0}";
    public UIText? best;
    public string bestFormat = "BEST {0:N0}";

    Action? _onPlay;

    protected override void OnSetup()
    {
        _onPlay ??= Play;
        playButton?.onClick.AddUniqueListener(_onPlay);
    }

    public override void Show()
    {
        var app = appController;
        if (level.IsAlive())
            level.text = string.Format(CultureInfo.InvariantCulture, levelFormat, (Core?.CurrentLevelIdx ?? app?.GetPlayerLevel() ?? 0) + 1);
        if (best.IsAlive())
        {
            long b = app?.GetBestScore() ?? 0;
            best.SceneObject.SetActive(b > 0);
            best.text = string.Format(CultureInfo.InvariantCulture, bestFormat, b);
        }
        base.Show();
    }

    /// <summary>Starts the level (as soon as it is built).</summary>
    public void Play()
    {
        if (!IsShown) return;
        appController?.Go();
    }
}
