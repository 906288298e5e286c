/*
 * Text is drawn in two stages: DrawText settles the font size and breaks the string into the
 * shared s_lines, then DrawLines walks those lines once per layer. The layers go shadow, outline,
 * fill, so each later one paints over the earlier. Layout works in the rectangle's local units
 * with y up; DrawLines maps the start of each line to window pixels and moves the pen in pixels
 * from there. Draw must have set s_font and s_screenToWindow first.
 */
using System.Numerics;
using VELT.Engine.UI;
using EColor = VELT.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace VELT.Engine.Desktop.UI;

// Text: laid-out lines drawn glyph by glyph with outlines, colour runs and inline pictures.
public static unsafe partial class UiDrawer
{
    static void DrawText(UIText t, float alpha)
    {
        if (string.IsNullOrEmpty(t.text) || s_font is null) return;
        var rt = t.RectTransform;
        Rect r = rt.Rect;
        Matrix3x2 m = rt.LocalToScreen * s_screenToWindow;
        // Window pixels per local unit, taken as the length of the transformed x axis so that
        // rotation does not affect it.
        float px = new Vector2(m.M11, m.M12).Length();
        if (px < 1e-4f) return;

        if (!float.IsFinite(r.Width) || !float.IsFinite(r.Height)) return;
        float width = MathF.Max(r.Width, 0f);
        // Math.Clamp passes NaN through, so a non-finite size is replaced by 48 before it can
        // reach the layout.
        float size = float.IsFinite(t.fontSize) ? Math.Clamp(t.fontSize, 1f, 2000f) : 48f;
        float spacing = t.lineSpacing > 0f && float.IsFinite(t.lineSpacing) ? t.lineSpacing : 1f;
        if (t.autoSize) size = UITextLayout.FitFontSize(t.text, size, t.minFontSize, width, r.Height, spacing, t.wrap, s_font, s_lines, t.richText);
        else UITextLayout.BreakLines(t.text, size, width, t.wrap, s_font, s_lines, t.richText);

        float lineH = size * spacing;
        float total = lineH * s_lines.Count;
        // Top edge of the first line, y up. Two lines of 48 make a total of 96, so centred text
        // starts 48 above the middle.
        float top = t.verticalAlignment switch
        {
            UIVerticalAlignment.Top => r.YMax,
            UIVerticalAlignment.Bottom => r.Y + total,
            _ => r.Center.Y + total * 0.5f,
        };
        // The font's cell is about 1.2 of its size tall; centre it in the line box.
        float cellPad = (lineH - size) * 0.5f + size * 0.02f;

        EColor fill = t.color * t.Tint;
        fill.a *= alpha;
        float sizePx = size * px;
        if (t.shadowOffset != Vector2.Zero && t.shadowColor.a > 0f)
        {
            var sc = t.shadowColor; sc.a *= alpha * fill.a;
            // TransformNormal leaves out the translation but keeps the y flip: at scale 1 without
            // rotation, (2, -2) becomes 2 pixels right and 2 down.
            Vector2 off = Vector2.TransformNormal(t.shadowOffset, m);
            DrawLines(t, r, m, top, lineH, cellPad, sizePx, off, ToRay(sc), 0f, false, alpha);
        }
        if (t.outlineWidth > 0f && t.outlineColor.a > 0f)
        {
            var oc = t.outlineColor; oc.a *= alpha * fill.a;
            // Thin outlines are held at 0.75 pixels or more; a width above zero is also what
            // selects the outline branch in DrawLines.
            DrawLines(t, r, m, top, lineH, cellPad, sizePx, Vector2.Zero, ToRay(oc), MathF.Max(0.75f, t.outlineWidth * px), false, alpha);
        }
        DrawLines(t, r, m, top, lineH, cellPad, sizePx, Vector2.Zero, ToRay(fill), 0f, true, alpha);
    }

    static readonly OutlineGlyphCache s_outlines = new();
    static readonly Vector2[] s_outlineDirs = Directions(8);
    static readonly Vector2[] s_outlineDirsFine = Directions(16);

    static Vector2[] Directions(int n)
    {
        var d = new Vector2[n];
        for (int i = 0; i < n; i++) d[i] = new Vector2(MathF.Cos(MathF.Tau * i / n), MathF.Sin(MathF.Tau * i / n));
        return d;
    }

    static void DrawLines(UIText t, Rect r, Matrix3x2 m, float top, float lineH, float cellPad, float sizePx,
        Vector2 offset, RColor color, float outline, bool fillPass, float alpha)
    {
        var font = s_font!;
        string text = t.text;
        float scale = sizePx / font.Base;
        // Kept because colour tags overwrite color. A closing tag returns to this base, not to an
        // enclosing tag's colour, and an open run carries on into the next line.
        RColor baseColor = color;
        for (int li = 0; li < s_lines.Count; li++)
        {
            var line = s_lines[li];
            float x = t.horizontalAlignment switch
            {
                UIHorizontalAlignment.Left => r.X,
                UIHorizontalAlignment.Right => r.XMax - line.Width,
                _ => r.Center.X - line.Width * 0.5f,
            };
            float y = top - li * lineH - cellPad;
            Vector2 pos = Vector2.Transform(new Vector2(x, y), m) + offset;
            pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)); // whole pixels keep the glyphs crisp
            int endOfLine = line.Start + line.Length;
            for (int k = line.Start; k < endOfLine; k++)
            {
                char c = text[k];
                int tagEnd = t.richText && c == '<' ? UITextLayout.TagEnd(text, k) : -1;
                if (tagEnd > k)
                {
                    if (UITextLayout.IsSpriteTag(text, k, tagEnd))
                    {
                        float adv = UITextLayout.SpriteAdvance * sizePx;
                        if (fillPass)
                        {
                            var center = pos + new Vector2(adv * 0.5f, sizePx * 0.62f);
                            DrawPicture(UITextLayout.SpriteName(text, k, tagEnd), center, sizePx * 0.95f, alpha * (baseColor.A / 255f));
                        }
                        // The pen advances in every pass, though only the fill pass draws the
                        // picture, so shadow and outline stay aligned with the fill.
                        pos.X += adv;
                    }
                    else if (fillPass && UITextLayout.TryColorTag(text, k, tagEnd, out var tc, out bool closes))
                    {
                        tc.a *= baseColor.A / 255f;
                        color = closes ? baseColor : ToRay(tc);
                    }
                    // Any recognised tag is skipped whole; the loop's own increment then steps
                    // past its last character.
                    k = tagEnd;
                    continue;
                }
                if (outline > 0f)
                {
                    if (!s_outlines.TryDraw(font, c, pos, new OutlineGlyphCache.Style(sizePx, outline, color.A), color))
                        OutlineGlyphCache.DrawCopies(font, c, pos, sizePx, outline, color, s_outlineDirs, s_outlineDirsFine);
                }
                else font.DrawGlyph(c, pos, sizePx, color);
                // Advance is a fraction of the base size, so this equals the fraction times
                // sizePx: 0.5 at 24 pixels moves 12.
                pos.X += font.Advance(c) * font.Base * scale;
            }
        }
    }
}
