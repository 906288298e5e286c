using Raylib_cs;
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Desktop.Rendering;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;
using EColor = VELT.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace VELT.Engine.Desktop.UI;

using Input = VELT.Engine.Input.Input;

/// <summary>
/// Draws the interface over the 3D view with raylib. Call <see cref="Draw"/> once per frame between BeginDrawing and
/// EndDrawing, after the 3D pass (outside BeginMode3D). The interface is laid out in the space of the touch
/// positions (<see cref="Input.ScreenSize"/>, origin bottom left) and mapped onto <c>viewport</c>; the host keeps the
/// two the same size so that what is drawn is what is touched. Shapes are triangle fans with a one-pixel soft edge,
/// so they look smooth without multisampling; the font is loaded on the first call.
/// </summary>
public static unsafe partial class UiDrawer
{
    const int MaxPoints = 1024;
    static UiFont? s_font;
    static readonly TextureCache s_textures = new(mipmaps: true, "drawing its shape instead");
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
        BakeOutlines();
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
        s_outlines.Unload();
        s_font?.Unload();
        if (ReferenceEquals(UITextLayout.Metrics, s_font)) UITextLayout.Metrics = null;
        s_font = null;
        s_textures.Dispose();
    }

    // Baking goes through render textures, which leave raylib's own window state behind: put the caller's back.
    static void BakeOutlines()
    {
        if (!s_outlines.HasPending) { s_outlines.BeginFrame(s_font!, s_outlineDirs, s_outlineDirsFine); return; }
        Matrix4x4 projection = Rlgl.GetMatrixProjection(), modelview = Rlgl.GetMatrixModelview();
        s_outlines.BeginFrame(s_font!, s_outlineDirs, s_outlineDirsFine);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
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

    static RColor ToRay(EColor c) => new(EColor.ToByte(c.r), EColor.ToByte(c.g), EColor.ToByte(c.b), EColor.ToByte(c.a));
}
