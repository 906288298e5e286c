using VELT.Engine.UI;

namespace VELT.Toolkit.UI;

/// <summary>An invisible touch area: draws nothing and takes every touch over its rectangle.</summary>
public sealed class UITouchable : UIGraphic
{
}
