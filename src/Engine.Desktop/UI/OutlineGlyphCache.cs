using Raylib_cs;
using System.Numerics;

namespace VELT.Engine.Desktop.UI;

/// <summary>
/// Outlines of glyphs baked once into render-texture pages, so an outlined glyph costs one quad instead of 8-24
/// blended copies. A bake draws the same copies the direct path draws, with the same sampling and sub-pixel phase,
/// into a transparent white cell whose alpha accumulates as the screen's would (1 - prod(1 - a_i)); drawn 1:1 with
/// the outline's colour it gives the direct path's picture up to rounding. A style (size, width, alpha) is baked
/// only after it has been asked for on two frames running, so a label that grows or fades every frame keeps the
/// direct path instead of baking a style it will never use again.
/// </summary>
internal sealed unsafe class OutlineGlyphCache
{
    const int PageSize = 1024;
    const int MaxPages = 6;
    const int MaxStyles = 256;
    const int MaxPendingPerFrame = 512;
    // GL blend factors and equation for the bake: colour as usual, alpha accumulated as coverage.
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    internal readonly record struct Style(float SizePx, float Outline, byte Alpha);
    readonly record struct GlyphKey(Style Style, char C, float Phase);
    struct Slot { public int Page, X, Y, W, H, OffX, OffY; }
    struct Seen { public int LastFrame, Streak; }

    readonly List<RenderTexture2D> _pages = new();
    readonly Dictionary<GlyphKey, Slot> _slots = new();
    readonly Dictionary<Style, Seen> _styles = new();
    readonly List<GlyphKey> _pending = new();
    readonly HashSet<GlyphKey> _pendingSet = new();
    int _frame, _shelfX, _shelfY, _shelfH;

    public bool HasPending => _pending.Count > 0;

    /// <summary>Bakes what the last frame asked for; call once per frame before any interface is drawn.</summary>
    public void BeginFrame(UiFont font, Vector2[] dirs8, Vector2[] dirs16)
    {
        _frame++;
        if (_styles.Count > MaxStyles) _styles.Clear();
        if (_pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        int bound = -1;
        for (int i = 0; i < _pending.Count; i++)
        {
            var key = _pending[i];
            Measure(font, key, out int offX, out int offY, out int w, out int h);
            // A new page is cleared through the default target; leave the bound page first.
            if (bound >= 0 && NeedsPage(w, h)) { Raylib.EndBlendMode(); Raylib.EndTextureMode(); bound = -1; }
            if (!Place(w, h, out int page, out int x, out int y))
            {
                if (w > PageSize || h > PageSize) { _slots[key] = new Slot { Page = -1 }; continue; }
                // Every page is full: start over, and let the styles still in use bake again.
                if (bound >= 0) { Raylib.EndBlendMode(); Raylib.EndTextureMode(); }
                bound = -1;
                Reset();
                return;
            }
            if (page != bound)
            {
                if (bound >= 0) { Raylib.EndBlendMode(); Raylib.EndTextureMode(); }
                Raylib.BeginTextureMode(_pages[page]);
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                bound = page;
            }
            var s = key.Style;
            var pos = new Vector2(x - offX + key.Phase, y - offY);
            var color = new Color((byte)255, (byte)255, (byte)255, s.Alpha);
            DrawCopies(font, key.C, pos, s.SizePx, s.Outline, color, dirs8, dirs16);
            _slots[key] = new Slot { Page = page, X = x, Y = y, W = w, H = h, OffX = offX, OffY = offY };
        }
        if (bound >= 0) { Raylib.EndBlendMode(); Raylib.EndTextureMode(); }
        _pending.Clear();
        _pendingSet.Clear();
    }

    /// <summary>The direct path: the glyph drawn at every offset of the outline.</summary>
    public static void DrawCopies(UiFont font, char c, Vector2 pos, float sizePx, float outline, Color color, Vector2[] dirs8, Vector2[] dirs16)
    {
        // Thick outlines need more copies to stay round at the corners of the letters.
        var dirs = outline > 2.5f ? dirs16 : dirs8;
        for (int d = 0; d < dirs.Length; d++) font.DrawGlyph(c, pos + dirs[d] * outline, sizePx, color);
        if (outline > 3.5f)
            for (int d = 0; d < dirs8.Length; d++) font.DrawGlyph(c, pos + dirs8[d] * (outline * 0.5f), sizePx, color);
    }

    /// <summary>
    /// Draws the glyph's baked outline at <paramref name="pos"/> (whole pixels down, any across) if it is baked;
    /// otherwise notes the request and returns false, and the caller draws the copies.
    /// </summary>
    public bool TryDraw(UiFont font, char c, Vector2 pos, Style style, Color color)
    {
        // Glyphs after the first of a line sit at fractions of a pixel across; each fraction is its own bake.
        float whole = MathF.Floor(pos.X);
        var key = new GlyphKey(style, c, pos.X - whole);
        pos.X = whole;
        if (_slots.TryGetValue(key, out var slot))
        {
            if (slot.Page < 0) return false;
            DrawSlot(slot, pos, color);
            return true;
        }
        if (!Confirmed(style) || _pending.Count >= MaxPendingPerFrame || !UiFont.HasGlyph(c)) return false;
        if (_pendingSet.Add(key)) _pending.Add(key);
        return false;
    }

    bool Confirmed(Style style)
    {
        if (!_styles.TryGetValue(style, out var seen)) seen = new Seen { LastFrame = int.MinValue };
        if (seen.LastFrame != _frame)
        {
            seen.Streak = seen.LastFrame == _frame - 1 ? seen.Streak + 1 : 1;
            seen.LastFrame = _frame;
            _styles[style] = seen;
        }
        return seen.Streak >= 2;
    }

    void DrawSlot(in Slot slot, Vector2 pos, Color color)
    {
        var tex = _pages[slot.Page].Texture;
        float x = pos.X + slot.OffX, y = pos.Y + slot.OffY;
        // Render textures are stored bottom up: row y of the page is at v = 1 - y / size.
        float u0 = slot.X / (float)PageSize, u1 = (slot.X + slot.W) / (float)PageSize;
        float v0 = 1f - slot.Y / (float)PageSize, v1 = 1f - (slot.Y + slot.H) / (float)PageSize;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, (byte)255); // the alpha is in the bake
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x, y + slot.H);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + slot.W, y + slot.H);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + slot.W, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The whole-pixel box, relative to the glyph's position, that every copy of the glyph falls in.</summary>
    static void Measure(UiFont font, GlyphKey key, out int offX, out int offY, out int w, out int h)
    {
        font.GlyphBox(key.C, key.Style.SizePx, out float x0, out float y0, out float x1, out float y1);
        float o = key.Style.Outline;
        offX = (int)MathF.Floor(x0 - o) - 1;
        offY = (int)MathF.Floor(y0 - o) - 1;
        w = (int)MathF.Ceiling(x1 + o) + 2 - offX; // one more for the phase
        h = (int)MathF.Ceiling(y1 + o) + 1 - offY;
    }

    bool NeedsPage(int w, int h) =>
        _pages.Count == 0 || (_shelfX + w > PageSize ? _shelfY + _shelfH + 1 : _shelfY) + h > PageSize;

    bool Place(int w, int h, out int page, out int x, out int y)
    {
        page = x = y = 0;
        if (w > PageSize || h > PageSize) return false;
        if (_pages.Count == 0 && !AddPage()) return false;
        if (_shelfX + w > PageSize) { _shelfY += _shelfH + 1; _shelfX = 0; _shelfH = 0; }
        if (_shelfY + h > PageSize)
        {
            if (!AddPage()) return false;
        }
        page = _pages.Count - 1;
        x = _shelfX; y = _shelfY;
        _shelfX += w + 1;
        _shelfH = Math.Max(_shelfH, h);
        return true;
    }

    bool AddPage()
    {
        if (_pages.Count >= MaxPages) return false;
        var rt = Raylib.LoadRenderTexture(PageSize, PageSize);
        if (!Raylib.IsRenderTextureValid(rt)) return false;
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Point);
        Clear(rt);
        _pages.Add(rt);
        _shelfX = _shelfY = _shelfH = 0;
        return true;
    }

    static void Clear(RenderTexture2D rt)
    {
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Color((byte)255, (byte)255, (byte)255, (byte)0));
        Raylib.EndTextureMode();
    }

    void Reset()
    {
        _slots.Clear();
        _styles.Clear();
        _pending.Clear();
        _pendingSet.Clear();
        foreach (var rt in _pages) Clear(rt);
        // Keep one page; the rest are loaded again as needed.
        for (int i = _pages.Count - 1; i >= 1; i--) { Raylib.UnloadRenderTexture(_pages[i]); _pages.RemoveAt(i); }
        _shelfX = _shelfY = _shelfH = 0;
    }

    public void Unload()
    {
        foreach (var rt in _pages) Raylib.UnloadRenderTexture(rt);
        _pages.Clear();
        _slots.Clear();
        _styles.Clear();
        _pending.Clear();
        _pendingSet.Clear();
        _shelfX = _shelfY = _shelfH = 0;
    }
}
