/*
 * Drives the interface through a fake finger and checks which widget is hit, which ones block the
 * pointer, and how buttons, toggles, sliders and text fields answer. Hit tests query
 * UIEventSystem.Current directly after building a scene, while touch tests set the state of the
 * fake input and then tick the world so that widgets can react. Play wraps that sequence as a
 * whole gesture. The world and the input backend are shared static state, set up before each test
 * case, with the backend cleared afterwards.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;

namespace VELT.Engine.Tests.UI;

using Input = VELT.Engine.Input.Input;

public sealed class UIEventSystemTests : IDisposable
{
    readonly FakeTouchInput _input = new();

    public UIEventSystemTests()
    {
        new World();
        Input.Backend = _input;
    }

    public void Dispose() => Input.Backend = null!;

    // 1080x1920 screen at scale 1; positions are from the screen centre (540, 960).
    static void BuildScene()
    {
        var game = UIFixture.Canvas("Game", 0);
        UIFixture.Button(game, "Play", new Vector2(0, 0), new Vector2(200, 200));
        UIFixture.Image(game, "Decor", new Vector2(0, 600), new Vector2(400, 200));
        var label = UIFixture.Rect(game, "Label", new Vector2(0, 300), new Vector2(400, 100)).SceneObject.AddComponent<UIText>();
        // The test expects the label to be found as the top hit, so the text is made a raycast
        // target; the blocker added next is what makes it stop the pointer.
        label.raycastTarget = true;
        label.SceneObject.AddComponent<UIInputBlocker>();

        var faded = UIFixture.Rect(game, "Faded", new Vector2(-300, -600), new Vector2(300, 300));
        // The flag sits on the parent, and the hit test must apply it to the button below, which
        // would otherwise block at (240, 360).
        faded.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        UIFixture.Button(faded, "Hidden behind group", Vector2.Zero, new Vector2(200, 200));

        UIFixture.Button(game, "Off", new Vector2(300, -600), new Vector2(200, 200)).SceneObject.SetActive(false);
        UIFixture.Button(game, "Disabled graphic", new Vector2(300, 600), new Vector2(200, 200)).GetComponent<UIImage>()!.Enabled = false;

        // A later sibling covers the play button's right half without blocking.
        UIFixture.Image(game, "Sticker", new Vector2(100, 0), new Vector2(100, 100));

        // A popup canvas drawn on top covers the lower right quarter with an invisible touch area that blocks.
        var popup = UIFixture.Canvas("Popup", 10);
        // Covers x 580..1080 and y 10..910, so it lies over the inactive button at (840, 360) but
        // stays clear of the sticker, whose lower edge is at 910. A clear colour must not stop it
        // from being hit.
        var shield = UIFixture.Image(popup, "Shield", new Vector2(290, -500), new Vector2(500, 900));
        shield.color = Color.Clear;
        shield.SceneObject.AddComponent<UIInputBlocker>();
    }

    [Theory]
    [InlineData(540, 960, true, "Play")]
    [InlineData(600, 960, true, "Sticker")]           // the sticker is on top, the button under it still blocks
    [InlineData(540, 1560, false, "Decor")]           // plain images do not block
    [InlineData(540, 1260, true, "Label")]            // an input blocker
    [InlineData(240, 360, false, null)]               // the group lets touches through its button
    [InlineData(840, 1560, false, null)]              // a disabled graphic is not hit
    [InlineData(840, 360, true, "Shield")]            // inactive button under the popup's blocker
    [InlineData(100, 100, false, null)]               // empty screen
    public void Hit_test_sees_blocking_widgets_in_draw_order(float x, float y, bool blocked, string? top)
    {
        BuildScene();
        var events = UIEventSystem.Current;
        var p = new Vector2(x, y);
        // The two queries can disagree: at (600, 960) the top hit is the sticker, which does not
        // block, yet the answer is true because of the button beneath it.
        Assert.Equal(blocked, events.IsPointerOverBlockingWidget(p));
        Assert.Equal(top, events.RaycastTop(p)?.SceneObject.Name);
    }

    [Fact]
    public void Canvas_sorting_order_beats_sibling_order_and_can_change()
    {
        // The names are the reverse of the starting order: Low has 5 and High has 1, so A is on
        // top although B was created later.
        var low = UIFixture.Canvas("Low", 5);
        UIFixture.Image(low, "A", Vector2.Zero, new Vector2(100, 100));
        var high = UIFixture.Canvas("High", 1);
        UIFixture.Image(high, "B", Vector2.Zero, new Vector2(100, 100));
        var events = UIEventSystem.Current;
        var centre = new Vector2(540, 960);
        Assert.Equal("A", events.RaycastTop(centre)!.SceneObject.Name);
        // Canvases lists them from back to front, by rising sortingOrder.
        Assert.Equal(new[] { "High", "Low" }, events.Canvases.Select(c => c.SceneObject.Name));

        // Both changes come after the first queries, so an order kept from those queries has to be
        // refreshed: 9 beats 5, and then the inactive canvas drops out.
        high.sortingOrder = 9;
        Assert.Equal("B", events.RaycastTop(centre)!.SceneObject.Name);
        high.SceneObject.SetActive(false);
        Assert.Equal("A", events.RaycastTop(centre)!.SceneObject.Name);
    }

    /// <summary>
    /// The button spans x 440..640 and y 860..1060, so (900, 960) is the point outside it. Only the
    /// first and last points decide the click; leaving in between does not cancel it.
    /// </summary>
    public static TheoryData<string, Vector2[], int> TouchScripts => new()
    {
        // steps: down at [0], moves through the middle, up at the last point
        { "tap", new[] { new Vector2(540, 960), new Vector2(540, 960) }, 1 },
        { "slide within", new[] { new Vector2(500, 930), new Vector2(560, 990), new Vector2(580, 1000) }, 1 },
        { "leave and come back", new[] { new Vector2(540, 960), new Vector2(900, 960), new Vector2(540, 960) }, 1 },
        { "up outside", new[] { new Vector2(540, 960), new Vector2(900, 960), new Vector2(900, 960) }, 0 },
        { "down outside, up on it", new[] { new Vector2(900, 960), new Vector2(540, 960) }, 0 },
    };

    [Theory, MemberData(nameof(TouchScripts))]
    public void Button_clicks_only_when_pressed_and_released_over_it(string name, Vector2[] path, int clicks)
    {
        // The name only labels the case in the test output.
        _ = name;
        var canvas = UIFixture.Canvas();
        var button = UIFixture.Button(canvas, "Button", Vector2.Zero, new Vector2(200, 200));
        int count = 0;
        button.onClick.AddListener(() => count++);

        Play(path);
        Assert.Equal(clicks, count);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Pressed_state_follows_the_finger_and_gated_buttons_do_not_click()
    {
        var canvas = UIFixture.Canvas();
        var button = UIFixture.Button(canvas, "Button", Vector2.Zero, new Vector2(200, 200));
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        int count = 0;
        button.onClick.AddListener(() => count++);

        _input.Down(new Vector2(540, 960));
        World.Current.Tick(1f / 60f);
        Assert.True(button.IsPressed);
        _input.Move(new Vector2(900, 960));
        World.Current.Tick(1f / 60f);
        // IsPressed drops as soon as the finger leaves the button, before it is lifted.
        Assert.False(button.IsPressed);
        _input.Release();
        World.Current.Tick(1f / 60f);

        group.interactable = false;
        Play(new[] { new Vector2(540, 960), new Vector2(540, 960) });
        // The group is opened again so that the second tap is stopped by the button's own flag
        // alone.
        group.interactable = true;
        button.interactable = false;
        Play(new[] { new Vector2(540, 960), new Vector2(540, 960) });
        Assert.Equal(0, count);
        // A button that cannot be used still blocks, so touches do not fall through to what is
        // behind it.
        Assert.True(UIEventSystem.Current.IsPointerOverBlockingWidget(new Vector2(540, 960)));
    }

    [Fact]
    public void Toggle_slider_and_text_field_answer_the_finger()
    {
        var canvas = UIFixture.Canvas();
        var toggle = UIFixture.Rect(canvas, "Toggle", new Vector2(0, 500), new Vector2(100, 100)).SceneObject.AddComponent<UIToggle>();
        toggle.SceneObject.AddComponent<UIImage>();
        var check = UIFixture.Image(toggle, "Check", Vector2.Zero, new Vector2(50, 50));
        toggle.graphic = check;
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);
        Play(new[] { new Vector2(540, 1460), new Vector2(540, 1460) });
        Play(new[] { new Vector2(540, 1460), new Vector2(540, 1460) });
        // The toggle starts on, so the first tap reports false and the second true.
        Assert.Equal(new[] { false, true }, values);
        Assert.True(check.Enabled);

        // A slider 1000 wide from x 40 to 1040, range 0..10 in whole numbers.
        var slider = UIFixture.Image(canvas, "Slider", Vector2.Zero, new Vector2(1000, 80)).SceneObject.AddComponent<UISlider>();
        slider.maxValue = 10; slider.wholeNumbers = true;
        var fill = UIFixture.Rect(slider, "Fill", Vector2.Zero, Vector2.Zero);
        slider.fillRect = fill;
        float last = -1;
        slider.onValueChanged.AddListener(v => last = v);
        // Position maps to value as (x - 40) / 1000 * 10. The finger goes from 2.5 to past the
        // end, then lifts at x 790, which gives 7.5 and rounds to 8. It is far above the slider by
        // then, so the drag must continue outside the rectangle.
        Play(new[] { new Vector2(290, 960), new Vector2(2000, 960), new Vector2(790, 2000) });
        Assert.Equal(8f, slider.Value);
        Assert.Equal(8f, last);
        // The fill shows the value through its right anchor: 8 / 10 = 0.8.
        Assert.Equal(new Vector2(0.8f, 1f), fill.anchorMax);

        var field = UIFixture.Image(canvas, "Field", new Vector2(0, -500), new Vector2(600, 100)).SceneObject.AddComponent<UIInputField>();
        field.characterLimit = 4;
        field.textComponent = UIFixture.Rect(field, "Text", Vector2.Zero, new Vector2(600, 100)).SceneObject.AddComponent<UIText>();
        string? ended = null;
        field.onEndEdit.AddListener(s => ended = s);
        Play(new[] { new Vector2(540, 460), new Vector2(540, 460) });
        Assert.True(field.IsFocused);
        // The limit of 4 cuts this to "abcd", and the backspace below leaves "abc".
        _input.Typed = "abcdef";
        World.Current.Tick(1f / 60f);
        // Typed text stays in the fake until cleared, and would be offered again on the backspace
        // tick.
        _input.Typed = "";
        _input.KeysDown.Add(Key.Backspace);
        World.Current.Tick(1f / 60f);
        _input.KeysDown.Clear();
        Assert.Equal("abc", field.Text);
        Assert.Equal("abc|", field.textComponent.text); // the caret blinks while editing
        Play(new[] { new Vector2(100, 100), new Vector2(100, 100) }); // a tap elsewhere ends the edit
        Assert.Equal("abc", ended);
        Assert.False(field.IsFocused);
        Assert.Equal("abc", field.textComponent.text);
    }

    /// <summary>
    /// Plays a gesture: down at the first point, a move for each middle point, up at the last. Each
    /// state gets its own tick, so that the widgets see it before the next one replaces it. The
    /// path needs at least one point; with two, the loop is skipped and the gesture is a plain tap.
    /// </summary>
    void Play(Vector2[] path)
    {
        _input.Down(path[0]);
        World.Current.Tick(1f / 60f);
        for (int i = 1; i < path.Length - 1; i++)
        {
            _input.Move(path[i]);
            World.Current.Tick(1f / 60f);
        }
        _input.Up(path[^1]);
        World.Current.Tick(1f / 60f);
        // Up and Release are separate steps: the tick after Release lets the world see a frame
        // with no finger before the next gesture.
        _input.Release();
        World.Current.Tick(1f / 60f);
    }
}
