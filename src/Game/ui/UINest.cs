using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>
/// The nest popup during play: the upgrade buttons and the level's missions, with the game paused while it is up.
/// The back key or its close button resume.
/// </summary>
public sealed class UINest : UIMenu
{
    public UIUpgradeMenu? uiUpgradeMenu;
    public UIMissionsList? missions;
    public UIButton? closeButton;

    Action? _onClose;

    protected override void OnSetup()
    {
        closeButton?.onClick.AddUniqueListener(_onClose ??= Leave);
        missions?.Setup(App);
    }

    public override void Show()
    {
        base.Show();
        if (uiUpgradeMenu.IsAlive()) uiUpgradeMenu.Setup(App?.savedDataController, App?.upgradableController);
        if (missions.IsAlive()) missions.Refresh();
        Time.TimeScale = 0f;
    }

    public override void Hide()
    {
        bool was = IsShown;
        base.Hide();
        if (was) Time.TimeScale = 1f;
    }

    public void Leave() => Hide();
}
