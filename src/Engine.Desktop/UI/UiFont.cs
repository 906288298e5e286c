using Raylib_cs;
using System.Numerics;
using VELT.Engine.Assets;
using VELT.Engine.Logging;
using VELT.Engine.UI;

namespace VELT.Engine.Desktop.UI;

/// <summary>The shipped interface font, loaded once on first use, with a managed advance table for layout.</summary>
internal sealed unsafe class UiFont : IUIFontMetrics
{
    public const string FileName = "Lato-Black.ttf";
    /// <summary>Atlas size: large enough that big titles stay sharp; mipmaps keep small text smooth.</summary>
    const int BaseSize = 112;

    public Font Font;
    public bool Owned;
    readonly float[] _advance = new float[UIGlyphSet.Highest + 1];

    public float Base => Font.BaseSize;

    public UiFont()
    {
        string? path = FindFontFile();
        if (path is not null)
        {
            var codepoints = UIGlyphSet.Codepoints.ToArray();
            Font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            Owned = Raylib.IsFontValid(Font) && Font.GlyphCount > 0;
            if (!Owned) Log.Error($"Could not load the interface font '{path}'; using the built-in font");
        }
        else Log.Warning($"Interface font {FileName} not found under content/fonts; using the built-in font");

        if (Owned)
        {
            Raylib.GenTextureMipmaps(ref Font.Texture);
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
        }
        else Font = Raylib.GetFontDefault();

        for (int c = 0; c < _advance.Length; c++)
        {
            int i = Raylib.GetGlyphIndex(Font, c);
            GlyphInfo g = Font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
            _advance[c] = adv / MathF.Max(1f, Font.BaseSize);
        }
    }

    internal static string? FindFontFile() => ContentFolders.FindFile(Path.Combine("fonts", FileName));

    public float Advance(char c) => c < _advance.Length ? _advance[c] : _advance['?'];

    /// <summary>Draws one glyph with its top-left cell corner at <paramref name="pos"/> (window pixels).</summary>
    public void DrawGlyph(char c, Vector2 pos, float sizePx, Raylib_cs.Color color)
    {
        if (c == ' ' || c == '\t') return;
        Raylib.DrawTextCodepoint(Font, c, pos, sizePx, color);
    }

    /// <summary>Whether <see cref="DrawGlyph"/> draws anything for <paramref name="c"/>.</summary>
    public static bool HasGlyph(char c) => c != ' ' && c != '\t';

    /// <summary>The quad <see cref="DrawGlyph"/> covers, relative to its position, in window pixels.</summary>
    public void GlyphBox(char c, float sizePx, out float x0, out float y0, out float x1, out float y1)
    {
        // As raylib places a codepoint: offset and padding scaled by size / base size.
        int i = Raylib.GetGlyphIndex(Font, c);
        float s = sizePx / Font.BaseSize, pad = Font.GlyphPadding;
        GlyphInfo g = Font.Glyphs[i];
        Rectangle rec = Font.Recs[i];
        x0 = g.OffsetX * s - pad * s;
        y0 = g.OffsetY * s - pad * s;
        x1 = x0 + (rec.Width + 2f * pad) * s;
        y1 = y0 + (rec.Height + 2f * pad) * s;
    }

    public void Unload()
    {
        if (Owned) Raylib.UnloadFont(Font);
        Owned = false;
    }
}
