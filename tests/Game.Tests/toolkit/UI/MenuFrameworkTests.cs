/*
 * Runs the menu stack, the pop animation, the hold button and the toggle picture inside a real
 * World, with input played from a script. Build turns the JSON tree into live objects, and Frames
 * moves time on in steps of a sixtieth of a second. Input is queued on the scripted backend before
 * a tick, and that tick delivers it. The input backend is static, so the constructor swaps it in
 * and Dispose puts the former one back.
 */
using System.Numerics;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.UI;
using VELT.Game.Tests.Player;
using VELT.Toolkit.UI;

namespace VELT.Game.Tests.Toolkit.UI;

public sealed class MenuFrameworkTests : IDisposable
{
    // A main screen, a settings screen over it and a popup over that, as content authors them.
    const string Tree = """
        { "name": "UI", "components": [
            { "type": "Canvas", "referenceResolution": [1080, 1920] },
            { "type": "UIMenusController", "defaultMenu": { "ref": "Main", "component": "UIMenuBase" } } ],
          "children": [
            { "name": "Main", "components": [
                { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                { "type": "UIMenuBase" } ] },
            { "name": "Settings", "components": [
                { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                { "type": "UIMenuBase", "hideOnBack": true } ] },
            { "name": "Popup", "components": [
                { "type": "RectTransform", "anchorMin": [0, 0.5], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                { "type": "UIImage", "color": "#202040" },
                { "type": "UIInputBlocker" },
                { "type": "CanvasGroup" },
                { "type": "UIPopAnimation", "duration": 0.2 },
                { "type": "UIMenuBase", "hideOnBack": true } ] } ] }
        """;

    /// <summary>
    /// Created before a test body runs, because the scene objects below are made without naming a
    /// world.
    /// </summary>
    readonly World _world = new();
    readonly ScriptedInput _input = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the backend that was in
    /// place before the scripted one replaces it.
    /// </summary>
    readonly IInputBackend _previous = Input.Backend;

    public MenuFrameworkTests() => Input.Backend = _input;

    public void Dispose()
    {
        Input.Backend = _previous;
        _world.Dispose();
    }

    (UIMenusController menus, UIMenuBase main, UIMenuBase settings, UIMenuBase popup) Build()
    {
        var ui = SceneObject.Instantiate(Assets.ReadTemplate(Tree, "test/menus.json")!);
        // Looks a menu up by its object name in the tree. A renamed child breaks the lookup here
        // and not in an assertion.
        UIMenuBase Menu(string name) => ui.Transform.Find(name)!.SceneObject.GetComponent<UIMenuBase>()!;
        return (ui.GetComponent<UIMenusController>()!, Menu("Main"), Menu("Settings"), Menu("Popup"));
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Tick(1f / 60f);
    }

    /// <summary>
    /// Queues the release of the key, not its press, then runs the one frame in which the
    /// controller can react to it.
    /// </summary>
    void Back()
    {
        _input.NextKeyUp = Key.Back;
        Frames(1);
    }

    [Fact]
    public void TheBackKeyClosesTheTopPopupFirstThenTheScreenUnderItAndNeverTheMainScreen()
    {
        // No frame has run yet when the first checks are made, so instantiating the tree is enough
        // to list the menus in tree order, show the default one and switch the others off.
        var (menus, main, settings, popup) = Build();
        Assert.Equal(new[] { main, settings, popup }, menus.AllSubMenus);
        Assert.True(main.SceneObject.ActiveSelf);
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.False(popup.SceneObject.ActiveSelf);

        Back(); // only the main screen is up, and it does not hide on back
        Assert.True(main.IsShown);

        settings.Show();
        popup.Show();
        Assert.Equal(new[] { main, settings, popup }, menus.PopupStack);

        Back();
        // IsShown turns false as soon as the hide begins. The popup has a pop animation, so its
        // object may stay active for a while after this.
        Assert.False(popup.IsShown);
        Assert.True(settings.IsShown);
        // The popup has left the stack even if it is still animating, so this press reaches the
        // settings screen.
        Back();
        Assert.False(settings.IsShown);
        Assert.False(settings.SceneObject.ActiveSelf); // no animation: gone at once
        // Two more presses show that the main screen, which lacks hideOnBack, stays on the stack
        // however often the key is used.
        Back();
        Back();
        Assert.True(main.IsShown);
        Assert.Equal(new[] { main }, menus.PopupStack);

        // HideAll takes the main screen down too, unlike the back key, which gives the empty stack
        // for the last press.
        menus.HideAll();
        Back(); // an empty stack: nothing to do
        Assert.Empty(menus.PopupStack);
    }

    [Fact]
    public void AMenuShownTwiceSitsTwiceOnTheStackUntilOneHideTakesBothAway()
    {
        var (menus, main, settings, _) = Build();
        var shown = new List<string>();
        var hidden = new List<string>();
        // The events pass a string, the name of the menu's object, so the lists record both who
        // spoke and how often.
        settings.onShow.AddListener(shown.Add);
        settings.onHide.AddListener(hidden.Add);
        settings.Show();
        settings.Show();
        // Show pushes without looking for an earlier entry, while the single Hide below removes
        // both entries of the menu.
        Assert.Equal(new[] { main, settings, settings }, menus.PopupStack);
        settings.Hide();
        Assert.Equal(new[] { main }, menus.PopupStack);
        settings.Hide(); // hiding a hidden menu tells again and leaves it hidden
        Assert.Equal(new[] { "Settings", "Settings" }, shown);
        Assert.Equal(new[] { "Settings", "Settings" }, hidden);
        Assert.False(settings.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnAnimatedHideStaysOnScreenBrieflyWithoutTakingTouchesThenSwitchesOff()
    {
        var (_, _, _, popup) = Build();
        // The popup is anchored from half height to the top. The point at y 800 lies on it and the
        // one at y 200 lies below it, as y grows upwards.
        var top = new Vector2(270, 800);
        popup.Show();
        // Twenty frames are about 0.33 s, longer than the 0.2 s animation, so the popup has come
        // to rest before it is probed.
        Frames(20);
        Assert.True(UIUtils.IsInputBlocked(top));
        Assert.False(UIUtils.IsInputBlocked(new Vector2(270, 200))); // the lower half is not the popup's

        popup.Hide();
        Frames(1);
        // The object must outlive the call to Hide, or the closing animation would have nothing to
        // draw.
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(UIUtils.IsInputBlocked(top)); // on its way out it lets the finger through
        Frames(18); // under 0.3 s
        // Nineteen frames have passed since Hide, about 0.32 s, so the 0.2 s animation has ended
        // and the object is off.
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    (UIHoldButton hold, Vector2 at) HoldButton()
    {
        var canvas = new SceneObject("UI");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Hold", canvas.Transform);
        o.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 300);
        o.AddComponent<UIImage>();
        var hold = o.AddComponent<UIHoldButton>();
        // One second is 60 frames here, which is what the frame counts in the theory are measured
        // against.
        hold.holdDuration = 1f;
        return (hold, new Vector2(270, 480));
    }

    // Presses for the given frame counts, lifting the finger between them.
    int Press(UIHoldButton hold, Vector2 at, params int[] presses)
    {
        // The listener is added once per call and the count spans the whole series, so one call
        // must cover a complete case.
        int fired = 0;
        hold.onHold.AddListener(() => fired++);
        foreach (int frames in presses)
        {
            // A press of n frames is one Began frame and n - 1 Stationary frames, followed by a
            // frame for the lift. For 45 that is 0.75 s with the finger down.
            _input.Next = ScriptedInput.At(at.X, at.Y, TouchPhase.Began);
            Frames(1);
            for (int i = 1; i < frames; i++)
            {
                // The touch is queued afresh for each tick, so the finger counts as held
                // throughout.
                _input.Next = ScriptedInput.At(at.X, at.Y, TouchPhase.Stationary);
                Frames(1);
            }
            _input.Next = ScriptedInput.At(at.X, at.Y, TouchPhase.Ended);
            Frames(1);
        }
        return fired;
    }

    /// <summary>
    /// Two presses of 45 frames add up to 1.5 s, so a button that summed them would fire. Two of 70
    /// frames last about 1.17 s each and fire once apiece.
    /// </summary>
    [Theory]
    [InlineData(new[] { 45 }, 0)]     // 0.75 s of a 1 s hold
    [InlineData(new[] { 70 }, 1)]
    [InlineData(new[] { 240 }, 1)]    // held on long after: once
    [InlineData(new[] { 45, 45 }, 0)] // a release starts the wait again
    [InlineData(new[] { 70, 70 }, 2)]
    public void AHoldButtonFiresOnceAfterAPressLongerThanItsHold(int[] presses, int fired)
    {
        var (hold, at) = HoldButton();
        Assert.Equal(fired, Press(hold, at, presses));
    }

    [Fact]
    public void AToggleShowsItsOffPictureExactlyWhileOff()
    {
        // The object starts inactive so that offGraphic is assigned before the components first
        // wake. A toggle starts on, hence the hidden picture after activation.
        var o = new SceneObject("Toggle", null, active: false);
        var toggle = o.AddComponent<UIToggle>();
        var off = new SceneObject("Off", o.Transform).AddComponent<UIImage>();
        o.AddComponent<UIToggleOffGraphic>().offGraphic = off;
        o.SetActive(true);
        Assert.False(off.SceneObject.ActiveSelf);
        toggle.IsOn = false;
        Assert.True(off.SceneObject.ActiveSelf);
        toggle.IsOn = true;
        Assert.False(off.SceneObject.ActiveSelf);
    }
}
