using System.Numerics;
using Raylib_cs;
using VELT.Engine;
using EColor = VELT.Engine.Color;
using RColor = Raylib_cs.Color;

namespace VELT.Engine.Desktop;

/// <summary>
/// Draws the interface over the 3D view with raylib. Call <see cref="Draw"/> once per frame between BeginDrawing and
/// EndDrawing, after the 3D pass (outside BeginMode3D). The interface is laid out in the space of the touch
/// positions (<see cref="Input.ScreenSize"/>, origin bottom left) and mapped onto <c>viewport</c>; the host keeps the
/// two the same size so that what is drawn is what is touched. Shapes are triangle fans with a one-pixel soft edge,
/// so they look smooth without multisampling; the font is loaded on the first call.
/// </summary>
public static unsafe class UiDrawer
{
    const int MaxPoints = 1024;
    static UiFont? s_font;
    static readonly Dictionary<string, Texture2D> s_textures = new();
    static readonly HashSet<string> s_missingTextures = new();
    static readonly List<UITextLine> s_lines = new();
    static readonly Vector2[] s_local = new Vector2[MaxPoints];
    static readonly Vector2[] s_scratch = new Vector2[MaxPoints];
    static readonly Vector2[] s_win = new Vector2[MaxPoints];
    static readonly Vector2[] s_shifted = new Vector2[MaxPoints];
    static readonly Vector2[] s_normals = new Vector2[MaxPoints];
    static readonly RColor[] s_colors = new RColor[MaxPoints];
    static Matrix3x2 s_screenToWindow;
    static Rectangle s_clip;
    static bool s_clipping;

    /// <summary>
    /// Draws every enabled root canvas of <paramref name="world"/> in draw order into <paramref name="viewport"/>,
    /// a rectangle in window pixels with raylib's top-left origin.
    /// </summary>
    public static void Draw(World world, Rectangle viewport)
    {
        var events = world.GetSystem<UIEventSystem>();
        if (events is null) return;
        Vector2 screen = Input.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f || viewport.Width <= 0f || viewport.Height <= 0f) return;
        if (s_font is null)
        {
            s_font = new UiFont();
            UITextLayout.Metrics = s_font;
        }
        s_screenToWindow = Matrix3x2.CreateScale(viewport.Width / screen.X, -viewport.Height / screen.Y)
                         * Matrix3x2.CreateTranslation(viewport.X, viewport.Y + viewport.Height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        s_clipping = false;
        var canvases = events.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) DrawNode(canvases[i].SceneObject, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the font and textures (before the window closes).</summary>
    public static void Unload()
    {
        s_font?.Unload();
        if (ReferenceEquals(UITextLayout.Metrics, s_font)) UITextLayout.Metrics = null;
        s_font = null;
        foreach (var t in s_textures.Values) Raylib.UnloadTexture(t);
        s_textures.Clear();
        s_missingTextures.Clear();
    }

    static void DrawNode(SceneObject o, float alpha)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.Components;
        UIMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                alpha = (g.ignoreParentGroups ? 1f : alpha) * MathUtil.Clamp01(g.alpha);
            else if (comps[i] is UIMask m && m.IsActiveAndEnabled) mask = m;
        }
        if (alpha <= 0.002f) return;
        if (mask is null) { DrawContents(o, comps, alpha); return; }

        // Clip this subtree to the mask's on-screen bounds, inside any clip already in force.
        Rectangle outer = s_clip;
        bool hadClip = s_clipping;
        Rect sr = mask.RectTransform.ScreenRect;
        Vector2 a = Vector2.Transform(sr.Min, s_screenToWindow), b = Vector2.Transform(sr.Max, s_screenToWindow);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        if (hadClip)
        {
            x0 = MathF.Max(x0, outer.X); y0 = MathF.Max(y0, outer.Y);
            x1 = MathF.Min(x1, outer.X + outer.Width); y1 = MathF.Min(y1, outer.Y + outer.Height);
        }
        if (!(x1 > x0 && y1 > y0)) return;
        s_clip = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        s_clipping = true;
        Raylib.BeginScissorMode((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1 - x0), (int)MathF.Ceiling(y1 - y0));
        try { DrawContents(o, comps, alpha); }
        finally
        {
            s_clip = outer;
            s_clipping = hadClip;
            if (hadClip) Raylib.BeginScissorMode((int)MathF.Floor(outer.X), (int)MathF.Floor(outer.Y), (int)MathF.Ceiling(outer.Width), (int)MathF.Ceiling(outer.Height));
            else Raylib.EndScissorMode();
        }
    }

    static void DrawContents(SceneObject o, IReadOnlyList<Component> comps, float alpha)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (c is UIImage img) DrawImage(img, alpha);
                else if (c is UIText txt) DrawText(txt, alpha);
            }
            catch (Exception e) { Log.Exception(e, $"drawing {c.GetType().Name} on '{o.Name}'"); }
        }
        var ch = o.Transform.Children;
        for (int i = 0; i < ch.Count; i++) DrawNode(ch[i].SceneObject, alpha);
    }

    // ---- images ----

    static void DrawImage(UIImage img, float alpha)
    {
        var rt = img.RectTransform;
        Rect r = rt.Rect;
        if (!(r.Width > 0f && r.Height > 0f)) return;
        Matrix3x2 m = rt.LocalToScreen * s_screenToWindow;
        float px = new Vector2(m.M11, m.M12).Length();
        float py = new Vector2(m.M21, m.M22).Length();
        if (px < 1e-4f || py < 1e-4f) return;
        EColor color = img.color * img.tint;
        color.a *= alpha;
        float fill = img.EffectiveFill;
        if (fill <= 0f) return;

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
                DrawPicture(img.sprite, Vector2.Transform(r.Center, m), side, color.a);
                return;
            }
            TryTexture(img.sprite, out _); // reports the missing picture once; the shape is drawn instead
        }

        int n = Dedupe(s_local, BuildShape(img.shape, img.cornerRadius, r, MathF.Min(px, py), s_local));
        Vector2 fanLocal = r.Center;
        if (fill < 1f)
        {
            if (img.fillMethod == UIFillMethod.Radial360) { n = RadialSector(img, r, n, fill); fanLocal = r.Center; }
            else { n = ClipFill(img, r, n, fill); fanLocal = Average(s_local, n); }
            n = Dedupe(s_local, n);
            if (n < 3) return;
        }

        for (int i = 0; i < n; i++) s_win[i] = Vector2.Transform(s_local[i], m);
        Vector2 fan = Vector2.Transform(fanLocal, m);
        float minSidePx = MathF.Min(r.Width * px, r.Height * py);

        if (img.shadow && img.shadowColor.a > 0f)
        {
            Vector2 off = Vector2.TransformNormal(img.shadowOffset, m);
            for (int i = 0; i < n; i++) s_shifted[i] = s_win[i] + off;
            var sc = img.shadowColor;
            sc.a *= alpha * MathUtil.Clamp01(img.color.a * 1.5f);
            FillColors(n, sc, sc, null, r);
            float soft = MathF.Max(1f, img.shadowSoftness * px);
            DrawFeathered(s_shifted, n, fan + off, soft, MathF.Min(soft * 0.5f, minSidePx * 0.4f));
        }

        if (color.a > 0.002f)
        {
            EColor top = img.gradient > 0f ? EColor.Lerp(color, new EColor(1f, 1f, 1f, color.a), img.gradient) : color;
            FillColors(n, color, top, s_local, r);
            DrawFeathered(s_win, n, fan, 1.2f, 0.6f);
        }

        if (img.outlineWidth > 0f && img.outlineColor.a > 0f)
        {
            var oc = img.outlineColor;
            oc.a *= alpha;
            DrawRing(s_win, n, MathF.Min(img.outlineWidth * px, minSidePx * 0.5f), ToRay(oc));
        }
    }

    /// <summary>Drops repeated points (where arcs meet with no straight edge between them), which would spike the edges.</summary>
    static int Dedupe(Vector2[] pts, int n)
    {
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
            float t = MathUtil.Clamp01((local[i].Y - r.Y) / r.Height);
            s_colors[i] = ToRay(EColor.Lerp(bottom, top, t));
        }
    }

    /// <summary>Outline of the shape in local units, counter-clockwise (y up).</summary>
    static int BuildShape(UIShape shape, float cornerRadius, Rect r, float pxPerUnit, Vector2[] pts)
    {
        Vector2 c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        switch (shape)
        {
            case UIShape.Ellipse:
            {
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
                if (rad * pxPerUnit < 0.75f)
                {
                    pts[0] = new Vector2(r.X, r.Y);
                    pts[1] = new Vector2(r.XMax, r.Y);
                    pts[2] = new Vector2(r.XMax, r.YMax);
                    pts[3] = new Vector2(r.X, r.YMax);
                    return 4;
                }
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
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) s_scratch[m++] = Vector2.Lerp(a, b, da / (da - db));
            if (m >= MaxPoints - 2) break;
        }
        Array.Copy(s_scratch, s_local, m);
        return m;
    }

    /// <summary>Replaces s_local with the swept sector of a radial fill: the centre, then points on the outline.</summary>
    static int RadialSector(UIImage img, Rect r, int n, float fill)
    {
        Array.Copy(s_local, s_scratch, n);
        Vector2 c = r.Center;
        float start = (img.fillOrigin & 3) switch { 1 => 0f, 2 => MathF.PI * 0.5f, 3 => MathF.PI, _ => -MathF.PI * 0.5f };
        float dir = img.fillClockwise ? -1f : 1f;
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
        Rlgl.CheckRenderBatchLimit(n * 9);
        Rlgl.Begin((int)DrawMode.Triangles);
        RColor fc = AverageColor(n);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 ia = p[i] - s_normals[i] * inset, ib = p[j] - s_normals[j] * inset;
            Vector2 oa = p[i] + s_normals[i] * outset, ob = p[j] + s_normals[j] * outset;
            RColor ca = s_colors[i], cb = s_colors[j];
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
        n = Math.Max(n, 1);
        return new RColor((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
    }

    /// <summary>Outward miter normals of the polygon's vertices, whatever its winding.</summary>
    static void ComputeNormals(Vector2[] p, int n)
    {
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
            if (len < 1e-5f) { s_normals[i] = n1; continue; }
            Vector2 dir = sum / len;
            float cos = Vector2.Dot(dir, n1);
            s_normals[i] = dir / MathF.Max(cos, 0.35f);
        }
    }

    static Vector2 EdgeNormal(Vector2 a, Vector2 b, float side)
    {
        Vector2 e = b - a;
        float len = e.Length();
        if (len < 1e-6f) return Vector2.Zero;
        // For a counter-clockwise polygon (positive area in these axes) the outward normal is (e.y, -e.x).
        return new Vector2(e.Y, -e.X) * (side / len);
    }

    static void V(Vector2 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- sprites ----

    /// <summary>A texture by name without reporting a missing one (a built-in picture may stand in).</summary>
    static bool TryTextureQuiet(string name, out Texture2D tex)
    {
        if (s_textures.TryGetValue(name, out tex)) return true;
        if (s_missingTextures.Contains(name) || IsBuiltIn(name) && FindContent(Path.Combine("content", "textures", name + ".png")) is null)
        {
            if (IsBuiltIn(name)) s_missingTextures.Add(name);
            return false;
        }
        return TryTexture(name, out tex);
    }

    static bool TryTexture(string name, out Texture2D tex)
    {
        if (s_textures.TryGetValue(name, out tex)) return true;
        if (s_missingTextures.Contains(name)) return false;
        string? path = FindContent(Path.Combine("content", "textures", name + ".png"));
        if (path is not null)
        {
            tex = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(tex))
            {
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                s_textures[name] = tex;
                return true;
            }
        }
        Log.Warning($"Interface sprite '{name}' not found under content/textures; drawing its shape instead");
        s_missingTextures.Add(name);
        return false;
    }

    static string? FindContent(string rel)
    {
        string beside = Path.Combine(AppContext.BaseDirectory, rel);
        if (File.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, rel);
            if (File.Exists(p)) return p;
        }
        return null;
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

    // ---- text ----

    static void DrawText(UIText t, float alpha)
    {
        if (string.IsNullOrEmpty(t.text) || s_font is null) return;
        var rt = t.RectTransform;
        Rect r = rt.Rect;
        Matrix3x2 m = rt.LocalToScreen * s_screenToWindow;
        float px = new Vector2(m.M11, m.M12).Length();
        if (px < 1e-4f) return;

        if (!float.IsFinite(r.Width) || !float.IsFinite(r.Height)) return;
        float width = MathF.Max(r.Width, 0f);
        float size = float.IsFinite(t.fontSize) ? Math.Clamp(t.fontSize, 1f, 2000f) : 48f;
        float spacing = t.lineSpacing > 0f && float.IsFinite(t.lineSpacing) ? t.lineSpacing : 1f;
        if (t.autoSize) size = UITextLayout.FitFontSize(t.text, size, t.minFontSize, width, r.Height, spacing, t.wrap, s_font, s_lines, t.richText);
        else UITextLayout.BreakLines(t.text, size, width, t.wrap, s_font, s_lines, t.richText);

        float lineH = size * spacing;
        float total = lineH * s_lines.Count;
        float top = t.verticalAlignment switch
        {
            UIVerticalAlignment.Top => r.YMax,
            UIVerticalAlignment.Bottom => r.Y + total,
            _ => r.Center.Y + total * 0.5f,
        };
        // The font's cell is about 1.2 of its size tall; centre it in the line box.
        float cellPad = (lineH - size) * 0.5f + size * 0.02f;

        EColor fill = t.color * t.tint;
        fill.a *= alpha;
        float sizePx = size * px;
        if (t.shadowOffset != Vector2.Zero && t.shadowColor.a > 0f)
        {
            var sc = t.shadowColor; sc.a *= alpha * fill.a;
            Vector2 off = Vector2.TransformNormal(t.shadowOffset, m);
            DrawLines(t, r, m, top, lineH, cellPad, sizePx, off, ToRay(sc), 0f, false, alpha);
        }
        if (t.outlineWidth > 0f && t.outlineColor.a > 0f)
        {
            var oc = t.outlineColor; oc.a *= alpha * fill.a;
            DrawLines(t, r, m, top, lineH, cellPad, sizePx, Vector2.Zero, ToRay(oc), MathF.Max(0.75f, t.outlineWidth * px), false, alpha);
        }
        DrawLines(t, r, m, top, lineH, cellPad, sizePx, Vector2.Zero, ToRay(fill), 0f, true, alpha);
    }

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
                        pos.X += adv;
                    }
                    else if (fillPass && UITextLayout.TryColorTag(text, k, tagEnd, out var tc, out bool closes))
                    {
                        tc.a *= baseColor.A / 255f;
                        color = closes ? baseColor : ToRay(tc);
                    }
                    k = tagEnd;
                    continue;
                }
                if (outline > 0f)
                {
                    // Thick outlines need more copies to stay round at the corners of the letters.
                    var dirs = outline > 2.5f ? s_outlineDirsFine : s_outlineDirs;
                    for (int d = 0; d < dirs.Length; d++) font.DrawGlyph(c, pos + dirs[d] * outline, sizePx, color);
                    if (outline > 3.5f)
                        for (int d = 0; d < s_outlineDirs.Length; d++) font.DrawGlyph(c, pos + s_outlineDirs[d] * (outline * 0.5f), sizePx, color);
                }
                else font.DrawGlyph(c, pos, sizePx, color);
                pos.X += font.Advance(c) * font.Base * scale;
            }
        }
    }

    // ---- built-in pictures ----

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
        if (alpha <= 0.002f || size < 1f) return;
        // Unit square, y up, onto the window.
        var m = Matrix3x2.CreateScale(size, -size) * Matrix3x2.CreateTranslation(center);
        if (!IsBuiltIn(name))
        {
            if (s_missingTextures.GetAlternateLookup<ReadOnlySpan<char>>().Contains(name)) return;
            // The name becomes a string only on its first lookup.
            if (!s_textures.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var tex) && !TryTexture(name.ToString(), out tex))
                return;
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var dest = new Rectangle(center.X - size * 0.5f, center.Y - size * 0.5f, size, size);
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, ToRay(EColor.White.WithAlpha(alpha)));
            return;
        }
        var unit = new Rect(-0.5f, -0.5f, 1f, 1f);
        switch (char.ToLowerInvariant(name[0]), name.Length)
        {
            case ('c', 4): // coin
                Shape(UIShape.Ellipse, unit, m, s_goldDark, alpha);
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
        var local = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation((a + b) * 0.5f) * m;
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
            s_local[i] = new Vector2(x, y + 2.5f) * (k / 34f);
        }
        for (int i = 0; i < n; i++) s_win[i] = Vector2.Transform(s_local[i], m);
        var c = color.WithAlpha(color.a * alpha);
        FillColors(n, c, c, null, default);
        DrawFeathered(s_win, n, Vector2.Transform(Vector2.Zero, m), 1.2f, 0.6f);
    }

    static RColor ToRay(EColor c) => new(EColor.ToByte(c.r), EColor.ToByte(c.g), EColor.ToByte(c.b), EColor.ToByte(c.a));
}
