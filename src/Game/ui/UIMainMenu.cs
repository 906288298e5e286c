using VELT.Engine.Core;
using VELT.Engine.UI;
using VELT.Services;
using VELT.Toolkit.App;
using VELT.Toolkit.Localization;

namespace VELT.UI;

/// <summary>
/// The screen between levels: title, level number, best score, the missions, the version, a PLAY button that starts
/// the level warmed up behind it, and a settings button.
/// </summary>
public sealed class UIMainMenu : UIMenu
{
    public UIButton? playButton;
    public UIButton? settingsButton;
    public UIText? level;
    /// <summary>Localisation key of the level text, the level number as argument 0.</summary>
    public string levelKey = "start_level";
    public UIText? best;
    /// <summary>Localisation key of the best score text, the score as argument 0.</summary>
    public string bestKey = "start_best";
    public UIText? version;
    public UISettings? settings;
    public bool hasCrossPromo;
    /// <summary>A button per upgrade, to buy between levels.</summary>
    public UIUpgradeMenu? uiUpgradeMenu;

    Action? _onPlay, _onSettings;

    protected override void OnSetup()
    {
        playButton?.onClick.AddUniqueListener(_onPlay ??= StartGame);
        settingsButton?.onClick.AddUniqueListener(_onSettings ??= OpenSettings);
    }

    public override void Show()
    {
        WriteTexts();
        if (uiUpgradeMenu.IsAlive()) uiUpgradeMenu.Setup(App?.savedDataController, App?.upgradableController);
        base.Show();
        MetaBrine.Instance?.ShowGDPRBanner();
        MetaBrine.Instance?.ShowBanner();
    }

    protected override void OnLanguageChanged() => WriteTexts();

    void WriteTexts()
    {
        var app = App;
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

    /// <summary>Starts the level; a press while it still warms up is ignored.</summary>
    public void StartGame()
    {
        var core = Core;
        if (!IsShown || core is null || core.CurrentState != core.GS_READY) return;
        App?.Go();
    }

    public void OpenSettings()
    {
        if (hasCrossPromo) MetaBrine.Instance?.HideCrossPromo();
        settings?.Show();
    }
}
