/*
 * Checks the text layout functions without a real font: breaking into lines, reading rich text
 * tags and shrinking the size to fit. The Mono metrics make each character as wide as the font
 * size, so expected widths can be counted by hand.
 */
using VELT.Engine.Mathematics;
using VELT.Engine.UI;

namespace VELT.Engine.Tests.UI;

public sealed class UITextLayoutTests
{
    /// <summary>Every character one unit wide at size 1.</summary>
    sealed class Mono : IUIFontMetrics
    {
        public float Advance(char c) => 1f;
    }

    [Theory]
    [InlineData("hello world", 100f, true, "hello world")]
    [InlineData("hello world", 7f, true, "hello|world")]
    [InlineData("one two three", 9f, true, "one two|three")]
    [InlineData("a  b", 2f, true, "a|b")]                     // the spaces at the break go
    [InlineData("abcdefgh", 3f, true, "abc|def|gh")]          // a word longer than the line is cut
    [InlineData("line\nnext", 100f, true, "line|next")]
    [InlineData("hello world", 7f, false, "hello world")]     // no wrapping: one line
    [InlineData("", 10f, true, "")]
    public void Lines_break_at_spaces_newlines_and_long_words(string text, float width, bool wrap, string expected)
    {
        // BreakLines fills the list it is given with start and length into the text, so the test
        // cuts the pieces out again and joins them with a bar. The empty text passes with either
        // no line or one empty line.
        var lines = new List<UITextLine>();
        UITextLayout.BreakLines(text, 1f, width, wrap, new Mono(), lines);
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))));
        // One unit per character makes width equal length, which also shows that spaces dropped at
        // a break are not measured.
        Assert.All(lines, l => Assert.Equal(l.Length, l.Width));
    }

    /// <summary>
    /// In the first case the sprite's 1.1 and two digits make 3.1. In the third, "ab", a space and
    /// the sprite would need 4.1 of 3, so the sprite moves down whole and the first line is 2 wide.
    /// </summary>
    [Theory]
    [InlineData("<sprite name=coin>12", 100f, "<sprite name=coin>12", 3.1f)]         // a picture is 1.1 wide
    [InlineData("<color=#FF0000>ab</color>", 100f, "<color=#FF0000>ab</color>", 2f)] // colour tags take no room
    [InlineData("ab <sprite=star>", 3f, "ab|<sprite=star>", 2f)]                    // a tag is never cut
    [InlineData("a<b", 100f, "a<b", 3f)]                                              // an unclosed '<' is text
    public void Rich_text_tags_are_single_units(string text, float width, string expected, float firstWidth)
    {
        var lines = new List<UITextLine>();
        UITextLayout.BreakLines(text, 1f, width, true, new Mono(), lines, richText: true);
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))));
        Assert.Equal(firstWidth, lines[0].Width, 3);
    }

    [Fact]
    public void Tags_give_sprite_names_and_colours()
    {
        const string t = "<sprite name=\"coin\"><color=#00FF00></color>";
        // TagEnd takes the index of a tag's '<', and its result marks the end for the readers. The
        // quotes around the name are not part of it.
        Assert.Equal("coin", UITextLayout.SpriteName(t, 0, UITextLayout.TagEnd(t, 0)).ToString());
        int c = t.IndexOf("<color");
        Assert.True(UITextLayout.TryColorTag(t, c, UITextLayout.TagEnd(t, c), out var green, out bool closes));
        Assert.Equal((new Color(0, 1, 0, 1), false), (green, closes));
        int e = t.IndexOf("</");
        // A closing tag is also accepted as a colour tag; it reports closes as true, and the test
        // ignores its colour.
        Assert.True(UITextLayout.TryColorTag(t, e, UITextLayout.TagEnd(t, e), out _, out closes));
        Assert.True(closes);
    }

    [Fact]
    public void Fit_shrinks_until_the_text_fits_and_stops_at_the_minimum()
    {
        var lines = new List<UITextLine>();
        float size = UITextLayout.FitFontSize("abcdefghij", 10f, 1f, 50f, 100f, 1f, false, new Mono(), lines);
        // Ten characters fit a width of 50 at size 5 at most; the range leaves room for how finely
        // the size is searched.
        Assert.InRange(size, 4.8f, 5.01f);
        // Fitting a width of 5 would need size 0.5, so the minimum of 3 is returned although the
        // text is still too wide.
        Assert.Equal(3f, UITextLayout.FitFontSize("abcdefghij", 10f, 3f, 5f, 5f, 1f, false, new Mono(), lines));
        // Two characters at size 10 take 20 of 50, so the starting size is kept and not enlarged.
        Assert.Equal(10f, UITextLayout.FitFontSize("ab", 10f, 1f, 50f, 100f, 1f, true, new Mono(), lines));
        // Broken sizes from content end at a usable size instead of looping.
        Assert.Equal(1f, UITextLayout.FitFontSize("abcdefghij", float.NaN, float.NaN, 1f, 1f, 1f, false, new Mono(), lines));
        Assert.Equal(1f, UITextLayout.FitFontSize("abcdefghij", 10f, float.NaN, 1f, 1f, 1f, false, new Mono(), lines));
    }
}
