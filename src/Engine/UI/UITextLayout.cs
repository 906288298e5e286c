namespace VELT.Engine;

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
    public static void BreakLines(string text, float fontSize, float maxWidth, bool wrap, IUIFontMetrics metrics, List<UITextLine> lines)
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
            float w = c == '\r' ? 0f : metrics.Advance(c) * fontSize;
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
        }
        lines.Add(new UITextLine(start, text.Length - start, width));
    }

    /// <summary>
    /// The largest font size from <paramref name="fontSize"/> down to <paramref name="minFontSize"/> (in steps of 2%)
    /// at which the text fits <paramref name="width"/> x <paramref name="height"/>; the lines are left laid out at it.
    /// </summary>
    public static float FitFontSize(string text, float fontSize, float minFontSize, float width, float height, float lineSpacing,
        bool wrap, IUIFontMetrics metrics, List<UITextLine> lines)
    {
        // Bad sizes from content must not stall the loop: keep both finite and positive.
        float size = float.IsFinite(fontSize) ? Math.Clamp(fontSize, 1f, 2000f) : 48f;
        float min = float.IsFinite(minFontSize) ? Math.Clamp(minFontSize, 1f, size) : 1f;
        while (true)
        {
            BreakLines(text, size, width, wrap, metrics, lines);
            if (size <= min || Fits(lines, size, width, height, lineSpacing)) return size;
            size = MathF.Max(min, size * 0.98f - 0.01f);
        }
    }

    static bool Fits(List<UITextLine> lines, float size, float width, float height, float lineSpacing)
    {
        if (lines.Count * size * lineSpacing > height + 0.01f) return false;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Width > width + 0.01f) return false;
        return true;
    }
}
