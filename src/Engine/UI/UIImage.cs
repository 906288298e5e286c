using System.Numerics;
using VELT.Engine.Mathematics;

namespace VELT.Engine.UI;

/// <summary>
/// A coloured shape or picture: a rounded rectangle, ellipse, star or triangle drawn from code, or a sprite (a
/// texture name under content/textures). Panels get a soft drop shadow and an outline; gauges use the fill.
/// </summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>Texture name without extension; empty draws <see cref="shape"/> in <see cref="UIGraphic.color"/>.</summary>
    public string sprite = "";
    /// <summary>The shape drawn when there is no sprite (and the outline of a filled sprite).</summary>
    public UIShape shape = UIShape.Rectangle;
    /// <summary>Corner radius of a rectangle, canvas units (clamped to half the shorter side).</summary>
    public float cornerRadius;
    /// <summary>Keeps a sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>How a partial fill is shown.</summary>
    public UIFillMethod fillMethod = UIFillMethod.None;
    /// <summary>How much of the image is shown (0..1).</summary>
    public float fillAmount = 1f;
    /// <summary>Where the fill starts; see <see cref="UIFillMethod"/>.</summary>
    public int fillOrigin;
    /// <summary>Direction of a radial fill.</summary>
    public bool fillClockwise = true;

    /// <summary>Soft drop shadow under the shape.</summary>
    public bool shadow;
    /// <summary>Colour of the drop shadow.</summary>
    public Color shadowColor = new(0f, 0f, 0f, 0.35f);
    /// <summary>Shadow displacement in canvas units (negative y is downward).</summary>
    public Vector2 shadowOffset = new(0f, -10f);
    /// <summary>Width of the shadow's fade, canvas units.</summary>
    public float shadowSoftness = 18f;

    /// <summary>Border width in canvas units, drawn inside the edge; 0 draws none.</summary>
    public float outlineWidth;
    /// <summary>Colour of the border.</summary>
    public Color outlineColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>How much lighter the top edge is than the bottom (0: flat colour), for a glossy look.</summary>
    public float gradient;

    /// <summary>The fill clamped to [0, 1], 1 when the image does not fill.</summary>
    public float EffectiveFill => fillMethod == UIFillMethod.None ? 1f : MathUtil.Clamp01(float.IsFinite(fillAmount) ? fillAmount : 0f);
}
