using System.Numerics;
using VELT.Engine.Mathematics;

namespace VELT.Engine.UI;

/// <summary>
/// A text label in the shipped bold font. Sizes are canvas units. A dark outline or drop shadow keeps it readable
/// over the 3D view. Long text wraps at word boundaries inside the rectangle when <see cref="wrap"/> is set, and
/// shrinks down to <see cref="minFontSize"/> to fit when <see cref="autoSize"/> is set.
/// </summary>
public sealed class UIText : UIGraphic
{
    /// <summary>The text shown (with tags, when <see cref="richText"/>).</summary>
    public string text = "";
    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 48f;
    /// <summary>Alignment of the lines across the rectangle.</summary>
    public UIHorizontalAlignment horizontalAlignment = UIHorizontalAlignment.Center;
    /// <summary>Alignment of the block of lines up and down the rectangle.</summary>
    public UIVerticalAlignment verticalAlignment = UIVerticalAlignment.Middle;
    /// <summary>Breaks lines at spaces to fit the width.</summary>
    public bool wrap = true;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.15f;
    /// <summary>
    /// Reads tags: &lt;sprite name=coin&gt; draws a picture inline (a texture, or a built-in one: coin, star, heart,
    /// check, cross, clock), &lt;color=#RRGGBB&gt;...&lt;/color&gt; colours a run; other tags are hidden.
    /// </summary>
    public bool richText = true;
    /// <summary>Shrinks the font down to <see cref="minFontSize"/> until the text fits.</summary>
    public bool autoSize;
    /// <summary>The smallest size <see cref="autoSize"/> goes down to.</summary>
    public float minFontSize = 16f;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    /// <summary>Colour of the outline.</summary>
    public Color outlineColor = new(0.1f, 0.1f, 0.15f, 0.9f);
    /// <summary>Drop shadow displacement in canvas units; zero draws none.</summary>
    public Vector2 shadowOffset;
    /// <summary>Colour of the drop shadow.</summary>
    public Color shadowColor = new(0f, 0f, 0f, 0.45f);

    /// <summary>A text that lets touches through.</summary>
    public UIText() => raycastTarget = false;

    /// <summary>Width the text needs on one line (its widest line), canvas units.</summary>
    public float PreferredWidth => UITextLayout.MeasureWidth(text ?? "", fontSize);
}
