using VELT.Engine;

namespace VELT.Toolkit;

/// <summary>An invisible hit target for a widget whose look lives elsewhere (a button over a picture of the world).</summary>
public sealed class UINonDrawingGraphic : UIGraphic
{
}
