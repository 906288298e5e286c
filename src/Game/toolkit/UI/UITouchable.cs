using VELT.Engine;

namespace VELT.Toolkit;

/// <summary>An invisible touch area: draws nothing and takes every touch over its rectangle.</summary>
public sealed class UITouchable : UIGraphic
{
}
