using Raylib_cs;
using System.Numerics;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;
using EColor = VELT.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace VELT.Engine.Desktop.UI;

// Images as textures: sprites stretched over their box or swept like a clock hand.
public static unsafe partial class UiDrawer
{
    /// <summary>A texture by name; a built-in picture's name may have none, and that is not reported.</summary>
    static bool TryTextureQuiet(string name, out Texture2D tex) => Found(s_textures.Get(name, IsBuiltIn(name)), out tex);

    static bool TryTexture(string name, out Texture2D tex) => Found(s_textures.Get(name), out tex);

    static bool Found(Texture2D? found, out Texture2D tex)
    {
        tex = found.GetValueOrDefault();
        return found.HasValue;
    }

    static void DrawSprite(UIImage img, Texture2D tex, Rect r, Matrix3x2 m, float px, float py, EColor color, float fill)
    {
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        Rect box = r;
        if (img.preserveAspect && tex.Width > 0 && tex.Height > 0)
        {
            float ta = (float)tex.Width / tex.Height, ra = r.Width / r.Height;
            box = ta > ra
                ? new Rect(r.X, r.Center.Y - r.Width / ta * 0.5f, r.Width, r.Width / ta)
                : new Rect(r.Center.X - r.Height * ta * 0.5f, r.Y, r.Height * ta, r.Height);
        }
        if (fill < 1f && img.fillMethod == UIFillMethod.Radial360)
        {
            DrawRadialSprite(img, tex, box, m, color, fill);
            return;
        }
        if (fill < 1f && img.fillMethod == UIFillMethod.Horizontal)
        {
            float w = box.Width * fill;
            if (img.fillOrigin == 1) { src.X = tex.Width * (1f - fill); box = box with { X = box.XMax - w }; }
            src.Width = tex.Width * fill;
            box = box with { Width = w };
        }
        else if (fill < 1f && img.fillMethod == UIFillMethod.Vertical)
        {
            float h = box.Height * fill;
            if (img.fillOrigin == 1) box = box with { Y = box.YMax - h };
            else src.Y = tex.Height * (1f - fill);
            src.Height = tex.Height * fill;
            box = box with { Height = h };
        }
        // Place by the box's top-left corner (in local units, y up) and turn about it.
        Vector2 topLeft = Vector2.Transform(new Vector2(box.X, box.YMax), m);
        float angle = MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        var dest = new Rectangle(topLeft.X, topLeft.Y, box.Width * px, box.Height * py);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, angle, ToRay(color));
    }

    /// <summary>A sprite swept like a clock hand: the radial sector of its box, textured, as a triangle fan.</summary>
    static void DrawRadialSprite(UIImage img, Texture2D tex, Rect box, Matrix3x2 m, EColor color, float fill)
    {
        int n = BuildShape(UIShape.Rectangle, 0f, box, 1f, s_local);
        n = RadialSector(img, box, n, fill);
        if (n < 3) return;
        var c = ToRay(color);
        // Quads with a repeated corner, the way raylib batches textured draws (the texture survives the mode).
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 1; i < n - 1; i++)
        {
            SpriteVertex(s_local[0], box, m, c);
            SpriteVertex(s_local[i], box, m, c);
            SpriteVertex(s_local[i + 1], box, m, c);
            SpriteVertex(s_local[i + 1], box, m, c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void SpriteVertex(Vector2 local, Rect box, Matrix3x2 m, RColor c)
    {
        Vector2 w = Vector2.Transform(local, m);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f((local.X - box.X) / box.Width, (box.YMax - local.Y) / box.Height);
        Rlgl.Vertex2f(w.X, w.Y);
    }
}
