using VELT.Engine.Core;

namespace VELT.UI;

/// <summary>Refreshes the debug panel's texts each time its object is shown.</summary>
public sealed class UIDebugUpdate : Component
{
    public UIDebug? uiDebug;

    protected override void OnEnable()
    {
        if (uiDebug.IsAlive()) uiDebug.UpdateInfo();
    }
}
