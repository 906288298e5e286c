using VELT.Core;
using VELT.Engine.Core;

namespace VELT.UI;

/// <summary>What stays over every screen: the coin display, always visible.</summary>
public sealed class UIHud : Component
{
    public UICoins? uiCoins;

    public void Setup(AppController? app)
    {
        if (!uiCoins.IsAlive()) return;
        uiCoins.Setup(app);
        uiCoins.SetKeepVisible(true);
    }
}
