using VELT.Engine.Core;
using VELT.Engine.Mathematics;

namespace VELT.Engine.UI;

/// <summary>
/// Base of everything drawn on a canvas and of invisible touch areas. A graphic with <see cref="raycastTarget"/>
/// takes part in touch tests over its rectangle, whatever its alpha. Derived types the drawer does not know draw
/// nothing, which makes them invisible hit targets.
/// </summary>
public abstract class UIGraphic : Component
{
    /// <summary>The graphic's colour (with its opacity).</summary>
    public Color color = Color.White;
    /// <summary>Whether touches stop at this graphic.</summary>
    public bool raycastTarget = true;

    RectTransform? _rect;

    /// <summary>Multiplies <see cref="color"/> when drawn; widgets set it for their pressed and disabled looks.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The layout rectangle of this object (added when missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (!_rect.IsAlive()) _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>Whether this graphic answers touch tests at a screen point (its own rules; groups and order are the event system's).</summary>
    public virtual bool IsRaycastHit(System.Numerics.Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <inheritdoc/>
    protected internal override void Awake() => _ = RectTransform;
}
