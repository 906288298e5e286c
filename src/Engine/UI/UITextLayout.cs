using VELT.Engine.Mathematics;

namespace VELT.Engine.UI;

/// <summary>Line breaking and shrink-to-fit for <see cref="UIText"/>; allocation-free given a reused line list.</summary>
public static class UITextLayout
{
    static IUIFontMetrics? s_metrics;

    /// <summary>
    /// The shipped font's metrics once the drawer has loaded it; before that (and headless) an estimate with the
    /// proportions of a bold sans-serif, so layout code gives similar answers with or without a window.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IUIFontMetrics Metrics
    {
        get => s_metrics ?? EstimatedMetrics.Instance;
        set => s_metrics = value;
    }

    /// <summary>Width of the widest line of <paramref name="text"/> at <paramref name="fontSize"/>, unwrapped.</summary>
    public static float MeasureWidth(string text, float fontSize)
    {
        var m = Metrics;
        float best = 0f, w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') { best = MathF.Max(best, w); w = 0f; continue; }
            w += m.Advance(text[i]) * fontSize;
        }
        return MathF.Max(best, w);
    }

    sealed class EstimatedMetrics : IUIFontMetrics
    {
        public static readonly EstimatedMetrics Instance = new();
        public float Advance(char c) => c switch
        {
            ' ' => 0.26f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.27f,
            'm' or 'w' or 'M' or 'W' => 0.85f,
            >= 'A' and <= 'Z' => 0.66f,
            >= '0' and <= '9' => 0.58f,
            _ => 0.55f,
        };
    }

    /// <summary>
    /// Splits <paramref name="text"/> into lines into <paramref name="lines"/> (cleared first). A newline always breaks;
    /// with <paramref name="wrap"/> a line breaks at the last space that keeps it within <paramref name="maxWidth"/>,
    /// and a word wider than the line is cut between characters. The spaces at a wrap point are dropped.
    /// </summary>
    public static void BreakLines(string text, float fontSize, float maxWidth, bool wrap, IUIFontMetrics metrics, List<UITextLine> lines,
        bool richText = false)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int start = 0;
        float width = 0f;
        int lastSpace = -1, spaceRunStart = -1;
        float widthBeforeSpace = 0f, widthAfterSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new UITextLine(start, i - start, width));
                start = i + 1; width = 0f; lastSpace = -1;
                continue;
            }
            int end = richText && c == '<' ? TagEnd(text, i) : -1;
            float w = end > i ? (IsSpriteTag(text, i, end) ? SpriteAdvance * fontSize : 0f)
                : c == '\r' ? 0f : metrics.Advance(c) * fontSize;
            if (wrap && c != ' ' && width + w > maxWidth && i > start)
            {
                if (lastSpace >= start && spaceRunStart > start)
                {
                    lines.Add(new UITextLine(start, spaceRunStart - start, widthBeforeSpace));
                    width -= widthAfterSpace;
                    start = lastSpace + 1;
                }
                else
                {
                    lines.Add(new UITextLine(start, i - start, width));
                    start = i; width = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                if (lastSpace < start || lastSpace != i - 1) { spaceRunStart = i; widthBeforeSpace = width; }
                lastSpace = i;
                widthAfterSpace = width + w;
            }
            width += w;
            if (end > i) i = end; // a tag is one unit: never split, drawn as an icon or not at all
        }
        lines.Add(new UITextLine(start, text.Length - start, width));
    }

    /// <summary>
    /// The largest font size from <paramref name="fontSize"/> down to <paramref name="minFontSize"/> (in steps of 2%)
    /// at which the text fits <paramref name="width"/> x <paramref name="height"/>; the lines are left laid out at it.
    /// </summary>
    public static float FitFontSize(string text, float fontSize, float minFontSize, float width, float height, float lineSpacing,
        bool wrap, IUIFontMetrics metrics, List<UITextLine> lines, bool richText = false)
    {
        // Bad sizes from content must not stall the loop: keep both finite and positive.
        float size = float.IsFinite(fontSize) ? Math.Clamp(fontSize, 1f, 2000f) : 48f;
        float min = float.IsFinite(minFontSize) ? Math.Clamp(minFontSize, 1f, size) : 1f;
        while (true)
        {
            BreakLines(text, size, width, wrap, metrics, lines, richText);
            if (size <= min || Fits(lines, size, width, height, lineSpacing)) return size;
            size = MathF.Max(min, size * 0.98f - 0.01f);
        }
    }

    /// <summary>Width of an inline picture, in units of the font size.</summary>
    public const float SpriteAdvance = 1.1f;

    /// <summary>
    /// When a tag such as &lt;sprite name=coin&gt; or &lt;color=#FF0000&gt; starts at <paramref name="i"/>, the index of its
    /// closing '&gt;'; otherwise -1. A tag is short and on one line.
    /// </summary>
    public static int TagEnd(string text, int i)
    {
        if (i >= text.Length || text[i] != '<') return -1;
        int limit = Math.Min(text.Length, i + 64);
        for (int j = i + 1; j < limit; j++)
        {
            char c = text[j];
            if (c == '>') return j > i + 1 ? j : -1;
            if (c == '<' || c == '\n') return -1;
        }
        return -1;
    }

    /// <summary>True when the tag between <paramref name="start"/> ('&lt;') and <paramref name="end"/> ('&gt;') is a sprite tag.</summary>
    public static bool IsSpriteTag(string text, int start, int end)
        => text.AsSpan(start + 1, end - start - 1).StartsWith("sprite", StringComparison.OrdinalIgnoreCase);

    /// <summary>The picture name of &lt;sprite name=coin&gt;, &lt;sprite name="coin"&gt; or &lt;sprite=coin&gt;.</summary>
    public static ReadOnlySpan<char> SpriteName(string text, int start, int end)
    {
        var tag = text.AsSpan(start + 1, end - start - 1);
        int eq = tag.LastIndexOf('=');
        if (eq < 0) return ReadOnlySpan<char>.Empty;
        return tag[(eq + 1)..].Trim().Trim('"').Trim('\'');
    }

    /// <summary>
    /// For &lt;color=#RRGGBB(AA)&gt; true with the colour; for &lt;/color&gt; true with <paramref name="closes"/>; otherwise false.
    /// </summary>
    public static bool TryColorTag(string text, int start, int end, out Color color, out bool closes)
    {
        var tag = text.AsSpan(start + 1, end - start - 1).Trim();
        color = Color.White;
        closes = tag.Equals("/color", StringComparison.OrdinalIgnoreCase);
        if (closes) return true;
        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        return Color.TryParseHex(tag[6..].Trim().Trim('"'), out color);
    }

    static bool Fits(List<UITextLine> lines, float size, float width, float height, float lineSpacing)
    {
        if (lines.Count * size * lineSpacing > height + 0.01f) return false;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Width > width + 0.01f) return false;
        return true;
    }
}
