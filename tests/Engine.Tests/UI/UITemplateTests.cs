/*
 * Reads a whole popup from JSON, instantiates it and checks that layout, references between
 * widgets and touches work as they do for trees built in code. The single test goes from text to
 * template to live scene object, ticks once, and then looks up the parts by path. The fake input
 * supplies the screen size and the finger.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.UI;

namespace VELT.Engine.Tests.UI;

using Input = VELT.Engine.Input.Input;

public sealed class UITemplateTests : IDisposable
{
    readonly FakeTouchInput _input = new();

    public UITemplateTests()
    {
        new World();
        Input.Backend = _input;
    }

    public void Dispose() => Input.Backend = null!;

    /// <summary>
    /// The panel stretches over the canvas less 80 by 400, which gives x 40..1040 and y 200..1720.
    /// The "ref" paths start below the root, so they begin with Panel and not Popup. Colours appear
    /// with both six and eight digits, and Label and Knob list no RectTransform, so reading without
    /// warnings covers those forms too.
    /// </summary>
    const string Popup = """
    {
      "name": "Popup",
      "components": [ { "type": "Canvas", "sortingOrder": 5 } ],
      "children": [
        { "name": "Panel",
          "components": [
            { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-80, -400] },
            { "type": "UIImage", "color": "#FFF8ECFF", "cornerRadius": 60, "shadow": true },
            { "type": "UIInputBlocker" } ],
          "children": [
            { "name": "Ok",
              "components": [
                { "type": "RectTransform", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "anchoredPosition": [0, 200], "sizeDelta": [400, 150] },
                { "type": "UIImage", "color": "#06D6A0" },
                { "type": "UIButton", "pressedScale": 0.9 } ],
              "children": [ { "name": "Label", "components": [ { "type": "UIText", "text": "OK", "fontSize": 70 } ] } ] },
            { "name": "Sound",
              "components": [
                { "type": "RectTransform", "anchoredPosition": [0, 300], "sizeDelta": [160, 80] },
                { "type": "UIImage" },
                { "type": "UIToggle", "isOn": false, "graphic": { "ref": "Panel/Sound/Knob", "component": "UIImage" } } ],
              "children": [ { "name": "Knob", "components": [ { "type": "UIImage", "shape": "Ellipse" } ] } ] },
            { "name": "Volume",
              "components": [
                { "type": "RectTransform", "sizeDelta": [600, 60] },
                { "type": "UIImage" },
                { "type": "UISlider", "value": 0.25, "fillRect": { "ref": "Panel/Volume/Fill" } } ],
              "children": [ { "name": "Fill", "components": [ { "type": "RectTransform" }, { "type": "UIImage" } ] } ] }
          ] }
      ]
    }
    """;

    [Fact]
    public void An_interface_template_lays_out_and_answers_touches()
    {
        // Capture has to start before the template is read, or its warnings would be missed.
        using var log = Log.Capture();
        var template = VELT.Engine.Assets.Assets.ReadTemplate(Popup, "popup.json")!;
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning); // the template reads cleanly
        var popup = SceneObject.Instantiate(template);
        World.Current.Tick(1f / 60f);

        var ok = popup.Transform.Find("Panel/Ok")!.SceneObject;
        // Ok hangs from the middle of the panel's bottom edge at (540, 200). Raised by 200 its
        // centre is (540, 400), and half of 400x150 back gives (340, 325).
        Assert.Equal(new Rect(340, 325, 400, 150), ok.GetComponent<RectTransform>()!.ScreenRect);
        int clicks = 0;
        ok.GetComponent<UIButton>()!.onClick.AddListener(() => clicks++);
        // Down, up and release each get a tick, so the button sees the press and the release as
        // separate frames.
        _input.Down(new Vector2(540, 400)); World.Current.Tick(1f / 60f);
        _input.Up(new Vector2(540, 400)); World.Current.Tick(1f / 60f);
        _input.Release(); World.Current.Tick(1f / 60f);
        Assert.Equal(1, clicks);

        var sound = popup.Transform.Find("Panel/Sound")!.SceneObject.GetComponent<UIToggle>()!;
        Assert.False(sound.IsOn);
        // The knob is enabled in the template; it is off here because the toggle applies isOn to
        // the graphic it refers to.
        Assert.False(sound.graphic!.Enabled);
        var volume = popup.Transform.Find("Panel/Volume")!.SceneObject.GetComponent<UISlider>()!;
        // The fill's reference names no component, yet it must arrive as a RectTransform, with its
        // right anchor already set from the value 0.25.
        Assert.Equal(new Vector2(0.25f, 1f), volume.fillRect!.anchorMax);

        var events = UIEventSystem.Current;
        // This point is on the bare panel, left of the volume slider that starts at x 240, so it
        // is the panel's own blocker that answers. The next point is in the 40 wide margin.
        Assert.True(events.IsPointerOverBlockingWidget(new Vector2(100, 1000)));  // the panel blocks
        Assert.False(events.IsPointerOverBlockingWidget(new Vector2(20, 1000)));  // the margin does not
    }
}
