/*
 * Checks the path from canvas scale to screen pixels: the scale factor by itself, then rectangles
 * placed by anchors, pivot, position and size, then nested, scaled and rotated ones. xUnit builds
 * a new instance for each test case, so the constructor installs a new world and a fake input
 * whose ScreenSize drives the canvas. Expected rectangles start at the lower-left corner, with y
 * growing upward. Unless a test sets another screen, its numbers assume 1080x1920 at scale 1, with
 * the centre at (540, 960).
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;

namespace VELT.Engine.Tests.UI;

using Input = VELT.Engine.Input.Input;

public sealed class RectTransformTests : IDisposable
{
    readonly FakeTouchInput _input = new();

    public RectTransformTests()
    {
        new World();
        Input.Backend = _input;
    }

    /// <summary>
    /// Backend is static, so without this reset the fake would stay installed for whatever runs
    /// next.
    /// </summary>
    public void Dispose() => Input.Backend = null!;

    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1920, 1080, 0f, 1.7777778f)]    // landscape matching width: huge content
    [InlineData(1920, 1080, 1f, 0.5625f)]       // landscape matching height: fits the height
    [InlineData(1920, 1080, 0.5f, 1f)]          // blend in log space
    [InlineData(720, 1920, 0.5f, 0.8164966f)]   // a tall phone
    [InlineData(607.5f, 1080, 0.5f, 0.5625f)]    // a landscape window letterboxed to a portrait game area
    public void Canvas_scale_blends_width_and_height_in_log_space(float w, float h, float match, float expected)
    {
        // The expected factors equal (w / 1080)^(1 - match) * (h / 1920)^match. At 720x1920 and
        // match 0.5 the ratios 0.6667 and 1 give sqrt(0.6667) = 0.8165; at 1920x1080 the ratios
        // 1.7778 and 0.5625 cancel out to 1.
        Assert.Equal(expected, Canvas.ComputeScaleFactor(new Vector2(w, h), new Vector2(1080, 1920), match), 4);
    }

    [Fact]
    public void Canvas_covers_the_screen_in_canvas_units()
    {
        _input.ScreenSize = new Vector2(1920, 1080);
        var canvas = UIFixture.Canvas();
        canvas.matchWidthOrHeight = 1f;
        // Canvas units are pixels divided by the scale. Matching the height gives 1080 / 1920 =
        // 0.5625, so the height is the reference 1920 units and the width grows to about 3413.
        Assert.Equal(new Vector2(1920 / 0.5625f, 1920), canvas.Size);
        var rect = canvas.GetComponent<RectTransform>()!;
        Assert.Equal(new Rect(0, 0, 1920, 1080), rect.ScreenRect);
    }

    /// <summary>
    /// Each size is the anchor span times the parent size plus sizeDelta, and the pivot lands at
    /// the anchor plus anchoredPosition. For the row stretched across the top, the width is 1080 -
    /// 80 = 1000 and the top edge is 1920 - 40 = 1880, so y starts at 1880 - 300 = 1580.
    /// </summary>
    public static TheoryData<float, float, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // screen w, h, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (pixels)
        { 1080, 1920, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(440, 910, 200, 100) },
        { 1080, 1920, new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(200, 100), new Rect(10, 20, 200, 100) },
        { 1080, 1920, new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(200, 100), new Rect(870, 1800, 200, 100) },
        { 1080, 1920, new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1080, 1920) },
        // stretched across the top with 40 margins and a height of 300
        { 1080, 1920, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -40), new(-80, 300), new Rect(40, 1580, 1000, 300) },
        // half the size on a half-size screen
        { 540, 960, new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(200, 100), new Rect(5, 10, 100, 50) },
        // landscape window, canvas of 1920x1080 units at match 0.5 (scale 1): right anchored stays right
        { 1920, 1080, new(1, 0), new(1, 0), new(1, 0), Vector2.Zero, new(300, 200), new Rect(1620, 0, 300, 200) },
    };

    [Theory, MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_the_rectangle(float w, float h, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        _input.ScreenSize = new Vector2(w, h);
        var canvas = UIFixture.Canvas();
        var r = UIFixture.Rect(canvas, "r", pos, size);
        // Changing the anchors or pivot must leave anchoredPosition and sizeDelta as they were,
        // because the expected rectangles are worked out from those raw values.
        r.anchorMin = aMin; r.anchorMax = aMax; r.pivot = pivot;
        AssertRect(expected, r.ScreenRect);
    }

    [Fact]
    public void A_top_inset_moves_what_hangs_from_the_top_down_and_leaves_the_bottom()
    {
        var canvas = UIFixture.Canvas();
        var top = UIFixture.Rect(canvas, "top", new Vector2(0, -40), new Vector2(-80, 300));
        top.anchorMin = new Vector2(0, 1); top.anchorMax = Vector2.One; top.pivot = new Vector2(0.5f, 1);
        var full = UIFixture.Rect(canvas, "full", Vector2.Zero, Vector2.Zero);
        full.anchorMin = Vector2.Zero; full.anchorMax = Vector2.One;
        var bottom = UIFixture.Rect(canvas, "bottom", new Vector2(10, 20), new Vector2(200, 100));
        bottom.anchorMin = bottom.anchorMax = bottom.pivot = Vector2.Zero;

        // The inset lowers the canvas's top anchor line from 1920 to 1800: the bar moves to 1800 -
        // 40 - 300 = 1460 and the stretched rectangle loses 120 of height, while bottom anchors
        // keep their place.
        canvas.topInset = 120;
        AssertRect(new Rect(40, 1460, 1000, 300), top.ScreenRect);
        AssertRect(new Rect(0, 0, 1080, 1800), full.ScreenRect);
        AssertRect(new Rect(10, 20, 200, 100), bottom.ScreenRect);
        canvas.topInset = 0;
        AssertRect(new Rect(40, 1580, 1000, 300), top.ScreenRect);
    }

    [Fact]
    public void Children_follow_parent_rectangle_scale_and_rotation()
    {
        var canvas = UIFixture.Canvas();
        var parent = UIFixture.Rect(canvas, "parent", new Vector2(100, 0), new Vector2(400, 200));
        var child = UIFixture.Rect(parent, "child", Vector2.Zero, new Vector2(100, 50));
        child.anchorMin = child.anchorMax = new Vector2(1, 1); // top-right corner of the parent
        // The parent is centred at (640, 960), so its top-right corner is (840, 1060); the child's
        // centre sits there, half its size back gives (790, 1035).
        AssertRect(new Rect(790, 1035, 100, 50), child.ScreenRect);

        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // Scaling works about the parent's pivot: the corner moves to (1040, 1160) and the child
        // doubles to 200x100, so it starts at (940, 1110).
        AssertRect(new Rect(940, 1110, 200, 100), child.ScreenRect);

        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalRotation = Quat.Euler(0, 0, 90); // a quarter turn: the parent stands 200 wide, 400 high
        AssertRect(new Rect(540, 760, 200, 400), parent.ScreenRect);
        // This point is above the unrotated parent, whose top was 1060, but inside the turned one,
        // which reaches 1160. The next point lay on the old right edge and is now outside x
        // 540..740.
        Assert.True(parent.ContainsScreenPoint(new Vector2(640, 1100)));
        Assert.False(parent.ContainsScreenPoint(new Vector2(840, 960)));
    }

    [Fact]
    public void Layout_is_cached_until_an_input_changes()
    {
        var canvas = UIFixture.Canvas();
        var parent = UIFixture.Rect(canvas, "parent", Vector2.Zero, new Vector2(400, 400));
        var child = UIFixture.Rect(parent, "child", Vector2.Zero, new Vector2(100, 100));
        // The version is read before the first ScreenRect, so the check below shows that reading a
        // layout does not count as a change.
        int v = child.LayoutVersion;
        _ = child.ScreenRect;
        Assert.Equal(v, child.LayoutVersion);

        // Only the parent is written, yet the child's version must differ, since its centre moves
        // from 540 to 590.
        parent.anchoredPosition = new Vector2(50, 0);
        Assert.NotEqual(v, child.LayoutVersion);
        Assert.Equal(590f, child.ScreenRect.Center.X);

        v = child.LayoutVersion;
        // Halving both screen sides halves the canvas scale, which takes the centre from (590,
        // 960) to (295, 480).
        _input.ScreenSize = new Vector2(540, 960);
        Assert.NotEqual(v, child.LayoutVersion);
        Assert.Equal(new Vector2(295, 480), child.ScreenRect.Center);

        v = child.LayoutVersion;
        var other = UIFixture.Rect(canvas, "other", new Vector2(-300, 0), new Vector2(10, 10));
        // The child keeps its zero offset under the new parent and so takes its centre: (540 -
        // 300) * 0.5 = 120.
        child.Transform.SetParent(other.Transform, false);
        Assert.NotEqual(v, child.LayoutVersion);
        Assert.Equal(new Vector2(120, 480), child.ScreenRect.Center);

        // Broken content (NaN) still caches and is never touched.
        child.anchoredPosition = new Vector2(float.NaN, 0);
        // NaN never equals itself, so a cache that compares inputs with plain equality would see a
        // change on each read; two reads must give the same version.
        v = child.LayoutVersion;
        Assert.Equal(v, child.LayoutVersion);
        Assert.False(child.ContainsScreenPoint(new Vector2(120, 480)));
    }

    [Fact]
    public void Local_position_is_relative_to_the_parent_pivot_and_writes_the_anchored_position()
    {
        var canvas = UIFixture.Canvas();
        var r = UIFixture.Rect(canvas, "r", Vector2.Zero, new Vector2(10, 10));
        r.anchorMin = r.anchorMax = Vector2.Zero; // anchored at the canvas's lower-left corner
        // The canvas pivot is at (540, 960), so the point is (640, 760) on screen. The anchor is
        // at the origin, which makes the anchored position the same pair.
        r.LocalPosition = new Vector2(100, -200); // from the canvas centre
        Assert.Equal(new Vector2(640, 760), r.anchoredPosition);
        Assert.Equal(new Vector2(640, 760), r.ScreenPosition);
        Assert.True(r.ScreenToLocalPoint(new Vector2(645, 765), out var local));
        Assert.Equal(new Vector2(5, 5), local);

        // Placing by screen point through a scaled parent.
        var parent = UIFixture.Rect(canvas, "parent", new Vector2(100, 100), new Vector2(200, 200));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = UIFixture.Rect(parent, "child", Vector2.Zero, new Vector2(10, 10));
        // The setter has to undo the parent's scale: its pivot is at (640, 1060), so the local
        // position is (100 - 640) / 2 = -270 and (300 - 1060) / 2 = -380.
        child.ScreenPosition = new Vector2(100, 300);
        Assert.Equal(new Vector2(100, 300), child.ScreenPosition);
        Assert.Equal(new Vector2(-270, -380), child.LocalPosition);
    }

    /// <summary>
    /// Compares each side to two decimals, because scaling and rotation leave small float errors.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
