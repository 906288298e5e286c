/*
 * Draws small pictures centred on a window point: six names are painted from code, and others are
 * looked up as textures. A painted picture is a stack of polygons in a unit square with y up,
 * later layers covering earlier ones, and one matrix scales, flips and moves them onto the window.
 * Each layer fills the shared buffers s_local, s_win and s_colors and goes through DrawFeathered
 * before the next layer overwrites them.
 */
using Raylib_cs;
using System.Numerics;
using VELT.Engine.UI;
using EColor = VELT.Engine.Mathematics.Color;

namespace VELT.Engine.Desktop.UI;

// Pictures drawn from code (coin, star, heart, check, cross, clock) where content has no texture by that name.
public static unsafe partial class UiDrawer
{
    /// <summary>Whether <paramref name="name"/> is one of the pictures drawn from code.</summary>
    static bool IsBuiltIn(ReadOnlySpan<char> name)
        => name.Equals("coin", StringComparison.OrdinalIgnoreCase) || name.Equals("star", StringComparison.OrdinalIgnoreCase)
        || name.Equals("heart", StringComparison.OrdinalIgnoreCase) || name.Equals("check", StringComparison.OrdinalIgnoreCase)
        || name.Equals("cross", StringComparison.OrdinalIgnoreCase) || name.Equals("clock", StringComparison.OrdinalIgnoreCase);

    static readonly EColor s_gold = EColor.Hex("#FFC83D"), s_goldDark = EColor.Hex("#E0860B"), s_goldLight = EColor.Hex("#FFE27A");
    static readonly EColor s_starEdge = EColor.Hex("#C98A00"), s_red = EColor.Hex("#EF476F"), s_redDark = EColor.Hex("#A8234A");
    static readonly EColor s_green = EColor.Hex("#1DD3A0"), s_greenDark = EColor.Hex("#0B8A66"), s_ink = EColor.Hex("#2B2D42");

    /// <summary>
    /// Draws a picture centred at <paramref name="center"/> (window pixels), <paramref name="size"/> pixels across:
    /// a texture when content has one by that name, else a built-in one.
    /// </summary>
    static void DrawPicture(ReadOnlySpan<char> name, Vector2 center, float size, float alpha)
    {
        // An alpha of 0.002 is about half of one 8-bit step, and such a picture would not show.
        if (alpha <= 0.002f || size < 1f) return;
        // Unit square, y up, onto the window.
        var m = Matrix3x2.CreateScale(size, -size) * Matrix3x2.CreateTranslation(center);
        // An empty name is not built-in, so name[0] below always exists. A built-in name skips the
        // texture lookup here; DrawImage tries the texture before it calls this.
        if (!IsBuiltIn(name))
        {
            if (s_textures.Get(name) is not { } tex) return;
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var dest = new Rectangle(center.X - size * 0.5f, center.Y - size * 0.5f, size, size);
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, ToRay(EColor.White.WithAlpha(alpha)));
            return;
        }
        var unit = new Rect(-0.5f, -0.5f, 1f, 1f);
        // IsBuiltIn leaves six possible names, so first letter and length settle coin, star and
        // heart, and the second letter tells check from cross; what remains is clock.
        switch (char.ToLowerInvariant(name[0]), name.Length)
        {
            case ('c', 4): // coin
                Shape(UIShape.Ellipse, unit, m, s_goldDark, alpha);
                // Centred at y 0.04, so the dark rim is 0.14 thick at the bottom and 0.06 at the
                // top.
                Shape(UIShape.Ellipse, new Rect(-0.4f, -0.36f, 0.8f, 0.8f), m, s_gold, alpha);
                Shape(UIShape.Rectangle, new Rect(-0.08f, -0.2f, 0.16f, 0.44f), m, s_goldDark, alpha, 0.08f);
                Shape(UIShape.Ellipse, new Rect(-0.28f, 0.14f, 0.16f, 0.12f), m, s_goldLight, alpha);
                break;
            case ('s', 4): // star
                Shape(UIShape.Star, unit, m, s_starEdge, alpha);
                Shape(UIShape.Star, new Rect(-0.38f, -0.36f, 0.76f, 0.76f), m, s_gold, alpha);
                break;
            case ('h', 5): // heart
                Heart(m, 1f, s_redDark, alpha);
                Heart(m, 0.8f, s_red, alpha);
                break;
            case ('c', 5) when char.ToLowerInvariant(name[1]) == 'h': // check
                Shape(UIShape.Ellipse, unit, m, s_greenDark, alpha);
                Shape(UIShape.Ellipse, new Rect(-0.42f, -0.42f, 0.84f, 0.84f), m, s_green, alpha);
                // Both strokes share the point (-0.04, -0.17), where their round ends merge into
                // the elbow.
                Bar(m, new Vector2(-0.2f, 0.0f), new Vector2(-0.04f, -0.17f), 0.12f, EColor.White, alpha);
                Bar(m, new Vector2(-0.04f, -0.17f), new Vector2(0.23f, 0.18f), 0.12f, EColor.White, alpha);
                break;
            case ('c', 5) when char.ToLowerInvariant(name[1]) == 'r': // cross
                Shape(UIShape.Ellipse, unit, m, s_redDark, alpha);
                Shape(UIShape.Ellipse, new Rect(-0.42f, -0.42f, 0.84f, 0.84f), m, s_red, alpha);
                Bar(m, new Vector2(-0.18f, -0.18f), new Vector2(0.18f, 0.18f), 0.12f, EColor.White, alpha);
                Bar(m, new Vector2(-0.18f, 0.18f), new Vector2(0.18f, -0.18f), 0.12f, EColor.White, alpha);
                break;
            default: // clock
                Shape(UIShape.Ellipse, unit, m, s_ink, alpha);
                Shape(UIShape.Ellipse, new Rect(-0.4f, -0.4f, 0.8f, 0.8f), m, EColor.White, alpha);
                Bar(m, Vector2.Zero, new Vector2(0f, 0.28f), 0.09f, s_ink, alpha);
                Bar(m, Vector2.Zero, new Vector2(0.2f, -0.08f), 0.09f, s_ink, alpha);
                break;
        }
    }

    static void Shape(UIShape shape, Rect r, Matrix3x2 m, EColor color, float alpha, float radius = 0f)
    {
        // Pixels per unit along x, which sets how finely curves are cut. A length ignores
        // rotation, so strokes turned by Bar get the same value.
        float px = new Vector2(m.M11, m.M12).Length();
        int n = Dedupe(s_local, BuildShape(shape, radius, r, px, s_local));
        for (int i = 0; i < n; i++) s_win[i] = Vector2.Transform(s_local[i], m);
        FillColors(n, color.WithAlpha(color.a * alpha), color.WithAlpha(color.a * alpha), null, r);
        DrawFeathered(s_win, n, Vector2.Transform(r.Center, m), 1.2f, 0.6f);
    }

    /// <summary>A round-ended stroke from a to b, <paramref name="width"/> thick (unit coordinates).</summary>
    static void Bar(Matrix3x2 m, Vector2 a, Vector2 b, float width, EColor color, float alpha)
    {
        Vector2 d = b - a;
        float len = d.Length();
        // Matrices apply from left to right: the box around the origin is turned to the stroke's
        // angle, moved to its midpoint, then mapped to the window.
        var local = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation((a + b) * 0.5f) * m;
        // One width longer than the stroke, so the centres of the round ends fall on a and b: a
        // 0.28 stroke 0.09 thick gives a 0.37 box.
        Shape(UIShape.Rectangle, new Rect(-len * 0.5f - width * 0.5f, -width * 0.5f, len + width, width), local, color, alpha, width * 0.5f);
    }

    static void Heart(Matrix3x2 m, float k, EColor color, float alpha)
    {
        // The classic heart curve, scaled into the unit square; traced as one outline so the soft edge has no seams.
        const int n = 56;
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            float sn = MathF.Sin(t);
            float x = 16f * sn * sn * sn;
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            // Raw y runs from -17 to about 12, so adding 2.5 centres it. With k = 1, x reaches 16
            // / 34 = 0.47, just inside the unit square.
            s_local[i] = new Vector2(x, y + 2.5f) * (k / 34f);
        }
        // The curve runs clockwise, unlike BuildShape's outlines; ComputeNormals reads the
        // direction from the area, so either works.
        for (int i = 0; i < n; i++) s_win[i] = Vector2.Transform(s_local[i], m);
        var c = color.WithAlpha(color.a * alpha);
        FillColors(n, c, c, null, default);
        DrawFeathered(s_win, n, Vector2.Transform(Vector2.Zero, m), 1.2f, 0.6f);
    }
}
