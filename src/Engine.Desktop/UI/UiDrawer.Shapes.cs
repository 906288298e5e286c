/*
 * Draws a UI image as a texture, a built-in picture or a soft-edged polygon. For a polygon, the
 * outline is built in local units in s_local, cut to the filled part, and mapped to window pixels
 * in s_win; shadow, body and outline ring are then drawn from it in that order. The stages pass
 * data through shared static buffers, so one shape must be finished before the next starts.
 * FillColors has to run before each DrawFeathered, which reads s_colors by vertex index, and
 * ComputeNormals refills s_normals for each draw.
 */
using Raylib_cs;
using System.Numerics;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;
using EColor = VELT.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace VELT.Engine.Desktop.UI;

// Images as shapes: outlines of rectangles, rounded boxes and ellipses, fills cut to a part, soft edges.
public static unsafe partial class UiDrawer
{
    static void DrawImage(UIImage img, float alpha)
    {
        var rt = img.RectTransform;
        Rect r = rt.Rect;
        // Written as a negation so that NaN sizes are rejected along with zero and negative ones.
        if (!(r.Width > 0f && r.Height > 0f)) return;
        Matrix3x2 m = rt.LocalToScreen * s_screenToWindow;
        // The row lengths of the matrix are window pixels per local unit along each axis, whatever
        // the rotation. They turn widths and radii given in local units into pixels.
        float px = new Vector2(m.M11, m.M12).Length();
        float py = new Vector2(m.M21, m.M22).Length();
        if (px < 1e-4f || py < 1e-4f) return;
        EColor color = img.color * img.Tint;
        color.a *= alpha;
        float fill = img.EffectiveFill;
        if (fill <= 0f) return;

        // A texture wins over a built-in picture of the same name, and a name that is neither
        // falls through to the shape code.
        if (img.sprite.Length > 0)
        {
            if (TryTextureQuiet(img.sprite, out var tex))
            {
                DrawSprite(img, tex, r, m, px, py, color, fill);
                return;
            }
            if (IsBuiltIn(img.sprite))
            {
                // A built-in picture fits the rectangle as a square; rotation is not applied to it.
                float side = MathF.Min(r.Width * px, r.Height * py);
                // Only the alpha of the image's colour carries over; the picture keeps its own
                // colours, and this path returns before the fill cut, shadow and outline.
                DrawPicture(img.sprite, Vector2.Transform(r.Center, m), side, color.a);
                return;
            }
            TryTexture(img.sprite, out _); // reports the missing picture once; the shape is drawn instead
        }

        int n = Dedupe(s_local, BuildShape(img.shape, img.cornerRadius, r, MathF.Min(px, py), s_local));
        Vector2 fanLocal = r.Center;
        if (fill < 1f)
        {
            // The fan point must lie within what is left. A sector starts at the centre, but a
            // horizontal fill of 0.25 leaves the centre outside, so the average of the remaining
            // points is used.
            if (img.fillMethod == UIFillMethod.Radial360) { n = RadialSector(img, r, n, fill); fanLocal = r.Center; }
            else { n = ClipFill(img, r, n, fill); fanLocal = Average(s_local, n); }
            // Cutting can put new points on top of existing ones, and fewer than three distinct
            // points enclose no area.
            n = Dedupe(s_local, n);
            if (n < 3) return;
        }

        for (int i = 0; i < n; i++) s_win[i] = Vector2.Transform(s_local[i], m);
        Vector2 fan = Vector2.Transform(fanLocal, m);
        float minSidePx = MathF.Min(r.Width * px, r.Height * py);

        if (img.shadow && img.shadowColor.a > 0f)
        {
            // TransformNormal leaves out the translation, so the offset turns and scales with the
            // image but is not moved by its position.
            Vector2 off = Vector2.TransformNormal(img.shadowOffset, m);
            for (int i = 0; i < n; i++) s_shifted[i] = s_win[i] + off;
            var sc = img.shadowColor;
            // The shadow keeps its full strength until the image's alpha falls below 2/3, then
            // fades with it: an alpha of 0.5 gives 0.75.
            sc.a *= alpha * MathUtil.Clamp01(img.color.a * 1.5f);
            FillColors(n, sc, sc, null, r);
            float soft = MathF.Max(1f, img.shadowSoftness * px);
            // The inset stays under half the shorter side so the inner edges do not cross. With 20
            // pixels of softness on a 10 pixel side, 4 go inside and 16 outside.
            DrawFeathered(s_shifted, n, fan + off, soft, MathF.Min(soft * 0.5f, minSidePx * 0.4f));
        }

        if (color.a > 0.002f)
        {
            // Gradient blends the top towards white at the same alpha. At 0 both colours are equal
            // and FillColors takes its flat path.
            EColor top = img.gradient > 0f ? EColor.Lerp(color, new EColor(1f, 1f, 1f, color.a), img.gradient) : color;
            // Heights are read from s_local, which still matches s_win point for point, so the
            // gradient turns with the image.
            FillColors(n, color, top, s_local, r);
            DrawFeathered(s_win, n, fan, 1.2f, 0.6f);
        }

        if (img.outlineWidth > 0f && img.outlineColor.a > 0f)
        {
            var oc = img.outlineColor;
            oc.a *= alpha;
            // Capped at half the shorter side, where the bands from opposite edges meet.
            DrawRing(s_win, n, MathF.Min(img.outlineWidth * px, minSidePx * 0.5f), ToRay(oc));
        }
    }

    /// <summary>Drops repeated points (where arcs meet with no straight edge between them), which would spike the edges.</summary>
    static int Dedupe(Vector2[] pts, int n)
    {
        // Compacts in place: m never passes i, so no unread point is overwritten. Points within
        // 0.001 units count as equal.
        int m = 0;
        for (int i = 0; i < n; i++)
            if (m == 0 || Vector2.DistanceSquared(pts[i], pts[m - 1]) > 1e-6f) pts[m++] = pts[i];
        while (m > 1 && Vector2.DistanceSquared(pts[m - 1], pts[0]) <= 1e-6f) m--;
        return m;
    }

    static Vector2 Average(Vector2[] pts, int n)
    {
        Vector2 s = Vector2.Zero;
        for (int i = 0; i < n; i++) s += pts[i];
        return n > 0 ? s / n : s;
    }

    static void FillColors(int n, EColor bottom, EColor top, Vector2[]? local, Rect r)
    {
        var b = ToRay(bottom);
        if (local is null || bottom == top)
        {
            for (int i = 0; i < n; i++) s_colors[i] = b;
            return;
        }
        for (int i = 0; i < n; i++)
        {
            // 0 at the bottom of the rectangle and 1 at the top: with Y = 10 and Height = 40, a
            // point at 30 gets the halfway colour. DrawImage has already ruled out a zero height.
            float t = MathUtil.Clamp01((local[i].Y - r.Y) / r.Height);
            s_colors[i] = ToRay(EColor.Lerp(bottom, top, t));
        }
    }

    /// <summary>Outline of the shape in local units, counter-clockwise (y up).</summary>
    static int BuildShape(UIShape shape, float cornerRadius, Rect r, float pxPerUnit, Vector2[] pts)
    {
        // Fills pts from index 0 and returns the count, at most 96, so the buffer must hold that
        // many.
        Vector2 c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        switch (shape)
        {
            case UIShape.Ellipse:
            {
                // 0.8 points per pixel of the larger radius: 50 pixels give 40 points, below 25 it
                // stays at 20, and from 120 up at 96.
                int n = Math.Clamp((int)(MathF.Max(hw, hh) * pxPerUnit * 0.8f), 20, 96);
                for (int i = 0; i < n; i++)
                {
                    float a = MathF.Tau * i / n;
                    pts[i] = c + new Vector2(MathF.Cos(a) * hw, MathF.Sin(a) * hh);
                }
                return n;
            }
            case UIShape.Star:
            {
                for (int i = 0; i < 10; i++)
                {
                    float a = MathF.PI * 0.5f + MathF.PI * i / 5f;
                    float k = (i & 1) == 0 ? 1f : 0.47f;
                    // Tips alternate with inner points at 0.47 of the radius, starting at the top.
                    // The two lower tips reach only 0.81 of the half height, so the star is
                    // shifted down by 0.06 to sit nearer the middle.
                    pts[i] = c + new Vector2(MathF.Cos(a) * hw * k, MathF.Sin(a) * hh * k - hh * 0.06f);
                }
                return 10;
            }
            case UIShape.Triangle:
                pts[0] = new Vector2(r.X, r.Y);
                pts[1] = new Vector2(r.XMax, r.Y);
                pts[2] = new Vector2(c.X, r.YMax);
                return 3;
            default:
            {
                float rad = MathUtil.Clamp(cornerRadius, 0f, MathF.Min(hw, hh));
                // A radius under 0.75 pixels would not be seen, so plain corners do.
                if (rad * pxPerUnit < 0.75f)
                {
                    pts[0] = new Vector2(r.X, r.Y);
                    pts[1] = new Vector2(r.XMax, r.Y);
                    pts[2] = new Vector2(r.XMax, r.YMax);
                    pts[3] = new Vector2(r.X, r.YMax);
                    return 4;
                }
                // One step per two pixels of radius: 20 pixels give 10 steps, so 11 points per
                // corner and 44 in all.
                int seg = Math.Clamp((int)(rad * pxPerUnit * 0.5f), 3, 16);
                int n = 0;
                // Corner centres counter-clockwise from the lower right; each arc sweeps a quarter turn.
                Span<Vector2> centres = stackalloc Vector2[4]
                {
                    new(r.XMax - rad, r.Y + rad), new(r.XMax - rad, r.YMax - rad),
                    new(r.X + rad, r.YMax - rad), new(r.X + rad, r.Y + rad),
                };
                for (int k = 0; k < 4; k++)
                {
                    float start = -MathF.PI * 0.5f + k * MathF.PI * 0.5f;
                    for (int s = 0; s <= seg; s++)
                    {
                        float a = start + MathF.PI * 0.5f * s / seg;
                        pts[n++] = centres[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
                    }
                }
                return n;
            }
        }
    }

    /// <summary>Cuts the outline in s_local to the filled part of a horizontal or vertical fill.</summary>
    static int ClipFill(UIImage img, Rect r, int n, float fill)
    {
        bool vertical = img.fillMethod == UIFillMethod.Vertical;
        bool fromEnd = img.fillOrigin == 1;
        // With X = 0, Width = 200 and fill = 0.25, filling from the start keeps x up to 50, and
        // from the end x from 150.
        float limit = vertical
            ? (fromEnd ? r.YMax - fill * r.Height : r.Y + fill * r.Height)
            : (fromEnd ? r.XMax - fill * r.Width : r.X + fill * r.Width);
        // Keep points where sign * (coord - limit) <= 0.
        float sign = fromEnd ? -1f : 1f;
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = s_local[i], b = s_local[(i + 1) % n];
            float da = sign * ((vertical ? a.Y : a.X) - limit), db = sign * ((vertical ? b.Y : b.X) - limit);
            if (da <= 0f) s_scratch[m++] = a;
            // Adds the crossing point where an edge passes the limit: from 40 to 60 with the limit
            // at 50, da = -10 and db = 10 give 0.5. The strict tests keep a point lying on the
            // limit from being added twice.
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) s_scratch[m++] = Vector2.Lerp(a, b, da / (da - db));
            // One pass can add two points, so this leaves room for the next.
            if (m >= MaxPoints - 2) break;
        }
        Array.Copy(s_scratch, s_local, m);
        return m;
    }

    /// <summary>Replaces s_local with the swept sector of a radial fill: the centre, then points on the outline.</summary>
    static int RadialSector(UIImage img, Rect r, int n, float fill)
    {
        // The rays below are tested against this copy, because s_local is overwritten with the
        // sector.
        Array.Copy(s_local, s_scratch, n);
        Vector2 c = r.Center;
        // Start angles with y up: 0 is the bottom, 1 the right, 2 the top and 3 the left.
        float start = (img.fillOrigin & 3) switch { 1 => 0f, 2 => MathF.PI * 0.5f, 3 => MathF.PI, _ => -MathF.PI * 0.5f };
        float dir = img.fillClockwise ? -1f : 1f;
        // At most 3.75 degrees per step: a fill of 0.25 takes 24 steps and gives 26 points with
        // the centre.
        int steps = Math.Max(2, (int)MathF.Ceiling(96 * fill));
        int m = 0;
        s_local[m++] = c;
        for (int s = 0; s <= steps && m < MaxPoints; s++)
        {
            float a = start + dir * MathF.Tau * fill * s / steps;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            s_local[m++] = c + d * RayToOutline(c, d, s_scratch, n);
        }
        return m;
    }

    /// <summary>
    /// Distance from o along the unit vector d to the farthest edge it crosses, or 0 when it meets
    /// none. It solves o + t * d = a + u * e with cross products, where u between 0 and 1 lies on
    /// the edge.
    /// </summary>
    static float RayToOutline(Vector2 o, Vector2 d, Vector2[] pts, int n)
    {
        float best = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % n], e = b - a;
            float den = d.X * e.Y - d.Y * e.X;
            if (MathF.Abs(den) < 1e-9f) continue;
            Vector2 ao = a - o;
            float t = (ao.X * e.Y - ao.Y * e.X) / den;
            float u = (ao.X * d.Y - ao.Y * d.X) / den;
            // The small tolerance on u keeps a ray through a corner from slipping between its two
            // edges.
            if (t > best && u >= -1e-4f && u <= 1.0001f) best = t;
        }
        return best;
    }

    /// <summary>
    /// Fills the polygon (window pixels) with a fan from <paramref name="fan"/> and a soft edge of
    /// <paramref name="feather"/> pixels straddling it (inside by at most <paramref name="inset"/>), fading to clear.
    /// Colours come from s_colors.
    /// </summary>
    static void DrawFeathered(Vector2[] p, int n, Vector2 fan, float feather, float inset)
    {
        ComputeNormals(p, n);
        float outset = MathF.Max(0f, feather - inset);
        // Nine vertices per edge: one fan triangle and two for the soft edge. The check may flush
        // the batch, so it comes before Begin.
        Rlgl.CheckRenderBatchLimit(n * 9);
        Rlgl.Begin((int)DrawMode.Triangles);
        RColor fc = AverageColor(n);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 ia = p[i] - s_normals[i] * inset, ib = p[j] - s_normals[j] * inset;
            Vector2 oa = p[i] + s_normals[i] * outset, ob = p[j] + s_normals[j] * outset;
            RColor ca = s_colors[i], cb = s_colors[j];
            // Same colour with zero alpha, so the edge fades out without shifting towards black.
            RColor ta = ca with { A = 0 }, tb = cb with { A = 0 };
            V(fan, fc); V(ia, ca); V(ib, cb);
            V(ia, ca); V(oa, ta); V(ob, tb);
            V(ia, ca); V(ob, tb); V(ib, cb);
        }
        Rlgl.End();
    }

    /// <summary>A band of <paramref name="width"/> pixels just inside the polygon's edge.</summary>
    static void DrawRing(Vector2[] p, int n, float width, RColor color)
    {
        ComputeNormals(p, n);
        RColor clear = color with { A = 0 };
        Rlgl.CheckRenderBatchLimit(n * 12);
        Rlgl.Begin((int)DrawMode.Triangles);
        const float aa = 0.6f;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // Three bands per edge: a fade in across the polygon's edge, the solid part, and a
            // fade out. A width of 3 is solid from 0.6 to 3 pixels inside and clear at 3.6.
            Vector2 oa = p[i] + s_normals[i] * aa, ob = p[j] + s_normals[j] * aa;
            Vector2 ea = p[i] - s_normals[i] * aa, eb = p[j] - s_normals[j] * aa;
            Vector2 ia = p[i] - s_normals[i] * width, ib = p[j] - s_normals[j] * width;
            Vector2 ja = p[i] - s_normals[i] * (width + aa), jb = p[j] - s_normals[j] * (width + aa);
            V(oa, clear); V(ob, clear); V(eb, color); V(oa, clear); V(eb, color); V(ea, color);
            V(ea, color); V(eb, color); V(ib, color); V(ea, color); V(ib, color); V(ia, color);
            V(ia, color); V(ib, color); V(jb, clear); V(ia, color); V(jb, clear); V(ja, clear);
        }
        Rlgl.End();
    }

    static RColor AverageColor(int n)
    {
        int r = 0, g = 0, b = 0, a = 0;
        for (int i = 0; i < n; i++) { r += s_colors[i].R; g += s_colors[i].G; b += s_colors[i].B; a += s_colors[i].A; }
        // Avoids dividing by zero for an empty polygon, which then gives a clear colour.
        n = Math.Max(n, 1);
        return new RColor((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
    }

    /// <summary>Outward miter normals of the polygon's vertices, whatever its winding.</summary>
    static void ComputeNormals(Vector2[] p, int n)
    {
        // Twice the signed area; only its sign matters. Mapping to the window can flip the
        // winding, so it is measured here.
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = p[i], b = p[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        float side = area >= 0f ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = p[(i + n - 1) % n], cur = p[i], next = p[(i + 1) % n];
            Vector2 n0 = EdgeNormal(prev, cur, side), n1 = EdgeNormal(cur, next, side);
            Vector2 sum = n0 + n1;
            float len = sum.Length();
            // The edge doubles back and its normals cancel, so there is no middle direction to
            // use.
            if (len < 1e-5f) { s_normals[i] = n1; continue; }
            Vector2 dir = sum / len;
            float cos = Vector2.Dot(dir, n1);
            // Dividing by the cosine keeps offset edges at the full distance: a square corner
            // gives 1 / 0.707 = 1.41. The floor of 0.35 limits spikes at sharp corners to about
            // 2.86.
            s_normals[i] = dir / MathF.Max(cos, 0.35f);
        }
    }

    /// <summary>
    /// Unit normal of one edge, or zero for an edge too short to have a direction, which then adds
    /// nothing to the corner's sum.
    /// </summary>
    static Vector2 EdgeNormal(Vector2 a, Vector2 b, float side)
    {
        Vector2 e = b - a;
        float len = e.Length();
        if (len < 1e-6f) return Vector2.Zero;
        // For a counter-clockwise polygon (positive area in these axes) the outward normal is (e.y, -e.x).
        return new Vector2(e.Y, -e.X) * (side / len);
    }

    /// <summary>
    /// The colour is set first because rlgl gives each vertex the current colour.
    /// </summary>
    static void V(Vector2 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
