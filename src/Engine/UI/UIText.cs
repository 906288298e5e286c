using System.Numerics;

namespace VELT.Engine;

/// <summary>
/// A text label in the shipped bold font. Sizes are canvas units. A dark outline or drop shadow keeps it readable
/// over the 3D view. Long text wraps at word boundaries inside the rectangle when <see cref="wrap"/> is set, and
/// shrinks down to <see cref="minFontSize"/> to fit when <see cref="autoSize"/> is set.
/// </summary>
public sealed class UIText : UIGraphic
{
    public string text = "";
    public float fontSize = 48f;
    public UIHorizontalAlignment horizontalAlignment = UIHorizontalAlignment.Center;
    public UIVerticalAlignment verticalAlignment = UIVerticalAlignment.Middle;
    public bool wrap = true;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.15f;
    /// <summary>
    /// Reads tags: &lt;sprite name=coin&gt; draws a picture inline (a texture, or a built-in one: coin, star, heart,
    /// check, cross, clock), &lt;color=#RRGGBB&gt;...&lt;/color&gt; colours a run; other tags are hidden.
    /// </summary>
    public bool richText = true;
    public bool autoSize;
    public float minFontSize = 16f;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0.1f, 0.1f, 0.15f, 0.9f);
    /// <summary>Drop shadow displacement in canvas units; zero draws none.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0f, 0f, 0f, 0.45f);

    public UIText() => raycastTarget = false;

    /// <summary>Width the text needs on one line (its widest line), canvas units.</summary>
    public float PreferredWidth => UITextLayout.MeasureWidth(text ?? "", fontSize);
}
