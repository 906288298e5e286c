using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Rendering;
using VELT.Engine.UI;

namespace VELT.Toolkit.UI;

/// <summary>Placement of widgets over the 3D view and the interface's claim on touches.</summary>
public static class UIUtils
{
    /// <summary>
    /// Moves <paramref name="widget"/>'s pivot over a world point seen by the main camera. A point behind the
    /// camera or in its plane (or no camera) leaves the widget where it is and answers false.
    /// </summary>
    public static bool AlignToWorldPosition(Vector3 targetWorldPosition, RectTransform widget)
    {
        var cam = Camera.Main;
        if (cam is null) return false;
        Vector3 s = cam.WorldToScreenPoint(targetWorldPosition);
        if (!(s.Z > 0f) || !float.IsFinite(s.X) || !float.IsFinite(s.Y)) return false;
        widget.ScreenPosition = new Vector2(s.X, s.Y);
        return true;
    }

    public static bool AlignToWorldObject(Transform worldObject, RectTransform widget)
        => AlignToWorldPosition(worldObject.Position, widget);

    /// <summary>Whether a touch at a screen point belongs to the interface (a button or input blocker under it).</summary>
    public static bool IsInputBlocked(Vector2 inputPos) => UIEventSystem.Existing?.IsPointerOverBlockingWidget(inputPos) == true;
}
