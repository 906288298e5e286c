using VELT.Engine.UI;

namespace VELT.Toolkit.UI;

/// <summary>An invisible hit target for a widget whose look lives elsewhere (a button over a picture of the world).</summary>
public sealed class UINonDrawingGraphic : UIGraphic
{
}
