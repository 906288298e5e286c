using VELT.Engine.Core;

namespace VELT.Toolkit.UI;

/// <summary>Keeps a widget over a moving world object, while <see cref="target"/> is set.</summary>
public sealed class UIAlignToWorldTarget : UIAlignToWorldBase
{
    public Transform? target;

    public override void AlignNow()
    {
        if (target.IsAlive() && Rect.IsAlive()) UIUtils.AlignToWorldObject(target, Rect);
    }
}
