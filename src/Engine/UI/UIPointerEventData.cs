using System.Numerics;
using VELT.Engine.Core;

namespace VELT.Engine.UI;

/// <summary>The finger as the interface sees it; one instance is reused for every event.</summary>
public sealed class UIPointerEventData
{
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>How far the finger moved since the last frame, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that received the press, if any.</summary>
    public SceneObject? PressTarget { get; internal set; }
    /// <summary>The top-most raycast graphic under the finger now.</summary>
    public UIGraphic? Hit { get; internal set; }
    /// <summary>Whether the finger is over the pressed object (or one of its children) now.</summary>
    public bool IsOverPressTarget { get; internal set; }
}
