/*
 * Checks that UIScrollRect moves its content with the finger, stays within range, takes the press
 * away from a button once dragged, and hides masked content from touches. The constructor builds
 * one scene for all the tests, and Drag plays the gestures on it.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.UI;

namespace VELT.Engine.Tests.UI;

using Input = VELT.Engine.Input.Input;

public sealed class UIScrollRectTests : IDisposable
{
    readonly FakeTouchInput _input = new();
    readonly UIScrollRect _scroll;
    readonly RectTransform _content;
    readonly UIButton _top;
    int _clicks;

    // A 400x400 masked viewport at the screen centre (x 340..740, y 760..1160) over 1000 units of content.
    public UIScrollRectTests()
    {
        new World();
        Input.Backend = _input;
        var canvas = UIFixture.Canvas();
        var view = UIFixture.Image(canvas, "View", Vector2.Zero, new Vector2(400, 400));
        view.SceneObject.AddComponent<UIMask>();
        _scroll = view.SceneObject.AddComponent<UIScrollRect>();
        // Without inertia the final position depends on the finger alone, so the drag test can
        // expect exact numbers.
        _scroll.inertia = false;
        _content = UIFixture.Rect(view, "Content", Vector2.Zero, new Vector2(400, 1000));
        // With anchor and pivot at the top, y is 0 when the tops meet and grows as the content
        // scrolls up, to at most 1000 - 400 = 600.
        _content.anchorMin = _content.anchorMax = _content.pivot = new Vector2(0.5f, 1f);
        _scroll.content = _content;
        _top = Button("Top", -100);
        Button("Deep", -700);
        _top.onClick.AddListener(() => _clicks++);
        World.Current.Tick(1f / 60f);
    }

    public void Dispose() => Input.Backend = null!;

    /// <summary>
    /// Re-anchors the button to the content's top, so a negative y measures down from there: Top is
    /// centred at 1160 - 100 = 1060 on screen and Deep at 460, below the viewport.
    /// </summary>
    UIButton Button(string name, float y)
    {
        var b = UIFixture.Button(_content, name, new Vector2(0, y), new Vector2(300, 100));
        var r = b.GetComponent<RectTransform>()!;
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 1f);
        return b;
    }

    void Drag(float fromY, float byY, int steps = 4)
    {
        _input.Down(new Vector2(540, fromY)); World.Current.Tick(1f / 60f);
        // The product is a float before it is divided, so the steps are not cut to whole numbers:
        // 200 over 4 steps moves 50 at a time.
        for (int i = 1; i <= steps; i++) { _input.Move(new Vector2(540, fromY + byY * i / steps)); World.Current.Tick(1f / 60f); }
        _input.Up(new Vector2(540, fromY + byY)); World.Current.Tick(1f / 60f);
        _input.Release(); World.Current.Tick(1f / 60f);
    }

    [Theory]
    [InlineData(0f, 0f, 1)]       // a tap on the button clicks it and does not scroll
    [InlineData(200f, 200f, 0)]   // dragging from the button scrolls instead of clicking
    [InlineData(5000f, 600f, 0)]  // the content stops where its bottom meets the viewport's
    [InlineData(-300f, 0f, 0)]    // and cannot be pulled below its top
    public void Dragging_scrolls_within_range_and_cancels_the_press(float by, float expectedY, int clicks)
    {
        // The finger starts at the centre of Top, so each case also tells whether the button took
        // the gesture as a click.
        Drag(1060, by);
        Assert.Equal(expectedY, _content.anchoredPosition.Y, 2);
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void The_mask_hides_content_outside_it_from_touches_and_inertia_glides_on()
    {
        var events = UIEventSystem.Current;
        Assert.True(events.IsPointerOverBlockingWidget(new Vector2(540, 1060)));
        Assert.False(events.IsPointerOverBlockingWidget(new Vector2(540, 460)));  // the deep button, masked

        _scroll.inertia = true;
        Drag(900, 100);
        float afterDrag = _content.anchoredPosition.Y;
        // Half a second with no finger down: the content must go on moving, but still stop at the
        // end of its range.
        for (int i = 0; i < 30; i++) World.Current.Tick(1f / 60f);
        Assert.True(_content.anchoredPosition.Y > afterDrag);
        Assert.True(_content.anchoredPosition.Y <= 600f);
    }
}
