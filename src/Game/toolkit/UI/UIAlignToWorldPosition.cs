using System.Numerics;
using VELT.Engine.Core;

namespace VELT.Toolkit.UI;

/// <summary>Keeps a widget over a fixed world point.</summary>
public sealed class UIAlignToWorldPosition : UIAlignToWorldBase
{
    public Vector3 targetPosition;

    public override void AlignNow()
    {
        if (Rect.IsAlive()) UIUtils.AlignToWorldPosition(targetPosition, Rect);
    }
}
