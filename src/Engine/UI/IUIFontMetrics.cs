namespace VELT.Engine.UI;

/// <summary>Glyph advances of a font, per unit of font size; lets text layout run without a window.</summary>
public interface IUIFontMetrics
{
    /// <summary>Horizontal advance of <paramref name="c"/> at font size 1.</summary>
    float Advance(char c);
}
