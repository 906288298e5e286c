using VELT.Engine.Core;

namespace VELT.Engine.UI;

/// <summary>Marker: touches over the graphic of an object carrying it count as taken by the interface.</summary>
public sealed class UIInputBlocker : Component
{
}
