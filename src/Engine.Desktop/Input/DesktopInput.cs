using Raylib_cs;
using System.Numerics;
using System.Text;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.Rendering;
using VELT.Engine.UI;

namespace VELT.Engine.Desktop.Input;

using Input = VELT.Engine.Input.Input;

/// <summary>
/// Mouse, keyboard and gamepad as the game's input: the left button is touch 0, positions are pixels of the game
/// area with the origin at its bottom left; a press in the letterbox bars is ignored. Space or the first gamepad's
/// A button or right trigger is touch 0 too (unless a menu has the focus, <see cref="Input.MenuNavigation"/>), steered by the arrows, WASD or the left stick (<see cref="PadFinger"/>).
/// Whichever began a touch keeps it until it ends.
/// </summary>
public sealed class DesktopInput : IInputBackend
{
    readonly MouseTouchTracker _tracker = new();
    bool _padOwnsTouch;
    readonly StringBuilder _typed = new();
    string _typedText = "";

    /// <summary>The game area inside the window; the host updates it when the window changes.</summary>
    public Letterbox Area { get; set; } = new(0, 0, 540, 960);

    public void BeginFrame()
    {
        var mouse = Raylib.GetMousePosition();
        var area = Area;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        _tracker.Sample(down, pressed, released, area.WindowToGame(mouse), area.Contains(mouse));
        SamplePad();
        SampleNavigation();
        _activity = SampleActivity();

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c < 0x110000 && (c < 0xD800 || c > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        _typedText = _typed.Length == 0 ? "" : _typed.ToString();
    }

    /// <summary>Keys and gamepad as a finger; the app points its reach at the game's joystick radius.</summary>
    public PadFinger Pad { get; } = new();

    void SamplePad()
    {
        // Keys typed into a text field are not flying, nor are keys that move a menu's focus.
        bool keys = UIEventSystem.Existing?.FocusedField is null && !Input.MenuNavigation;
        if (Input.MenuNavigation) { Pad.Reset(); _padOwnsTouch = false; return; }
        bool pad = Raylib.IsGamepadAvailable(0);
        bool held = (keys && Raylib.IsKeyDown(KeyboardKey.Space))
            || (pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)
                || Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2)
                || Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0.5f));
        var dir = Vector2.Zero;
        if (keys)
        {
            if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)) dir.X -= 1f;
            if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)) dir.X += 1f;
            if (Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W)) dir.Y += 1f;
            if (Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S)) dir.Y -= 1f;
        }
        // The pad's y axis points down the screen; the game's points up.
        var stick = pad ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        // The mouse has the finger while it touches; the pad waits until both are up to begin.
        if (_tracker.Current.HasValue && !_padOwnsTouch) { Pad.Reset(); return; }
        Pad.Sample(held, dir, stick, Area.Size, MathF.Min(Raylib.GetFrameTime(), 0.1f));
        _padOwnsTouch = Pad.Active;
    }

    // The gamepad's d-pad and left stick as the direction keys, and its A button as Submit: bit per key, this frame
    // and the last, so presses are edges.
    int _padNav, _padNavBefore;

    static int NavBit(Key key) => key switch { Key.Up => 1, Key.Down => 2, Key.Left => 4, Key.Right => 8, Key.Submit => 16, _ => 0 };

    void SampleNavigation()
    {
        _padNavBefore = _padNav;
        _padNav = 0;
        if (!Raylib.IsGamepadAvailable(0)) return;
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp) || y < -0.6f) _padNav |= 1;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown) || y > 0.6f) _padNav |= 2;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft) || x < -0.6f) _padNav |= 4;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight) || x > 0.6f) _padNav |= 8;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)) _padNav |= 16;
    }

    bool PadNav(Key key, int edge)
    {
        int bit = NavBit(key);
        if (bit == 0) return false;
        bool now = (_padNav & bit) != 0, before = (_padNavBefore & bit) != 0;
        return edge switch { 0 => now, 1 => now && !before, _ => before && !now };
    }

    static bool SubmitKey(int edge) => edge switch
    {
        0 => Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter) || Raylib.IsKeyDown(KeyboardKey.Space),
        1 => Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space),
        _ => Raylib.IsKeyReleased(KeyboardKey.Enter) || Raylib.IsKeyReleased(KeyboardKey.KpEnter) || Raylib.IsKeyReleased(KeyboardKey.Space),
    };

    Touch? CurrentTouch => _padOwnsTouch ? Pad.Current : _tracker.Current;

    /// <summary>Counts the left button's edges from the window's events; call once the window is open.</summary>
    public void HookButtonEdges()
    {
        if (GlfwMouseHook.TryInstall(_tracker.Edges)) Log.Info("Mouse button edges hooked: taps shorter than a frame count");
        else Log.Info("Mouse button edges not hooked: taps shorter than a frame may be missed");
    }

    public int TouchCount => CurrentTouch.HasValue ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || CurrentTouch is not { } touch) throw new ArgumentOutOfRangeException(nameof(index));
        return touch;
    }

    public bool GetKey(Key key) => key switch
    {
        Key.Back => Raylib.IsKeyDown(KeyboardKey.Escape) || GamepadBack(0),
        Key.Submit => SubmitKey(0) || PadNav(key, 0),
        Key.None => false,
        _ => Raylib.IsKeyDown(KeyMap.ToRaylib(key)) || PadNav(key, 0),
    };

    public bool GetKeyDown(Key key) => key switch
    {
        Key.Back => Raylib.IsKeyPressed(KeyboardKey.Escape) || GamepadBack(1),
        Key.Submit => SubmitKey(1) || PadNav(key, 1),
        Key.None => false,
        _ => Raylib.IsKeyPressed(KeyMap.ToRaylib(key)) || PadNav(key, 1),
    };

    public bool GetKeyUp(Key key) => key switch
    {
        Key.Back => Raylib.IsKeyReleased(KeyboardKey.Escape) || GamepadBack(2),
        Key.Submit => SubmitKey(2) || PadNav(key, 2),
        Key.None => false,
        _ => Raylib.IsKeyReleased(KeyMap.ToRaylib(key)) || PadNav(key, 2),
    };

    // B (the right face's right button) or the back/select button of the first gamepad: 0 held, 1 pressed, 2 released.
    static bool GamepadBack(int edge)
    {
        if (!Raylib.IsGamepadAvailable(0)) return false;
        return edge switch
        {
            0 => Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft),
            1 => Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleLeft),
            _ => Raylib.IsGamepadButtonReleased(0, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonReleased(0, GamepadButton.MiddleLeft),
        };
    }

    bool _activity;

    public bool AnyActivity => _activity;

    static readonly GamepadButton[] s_padButtons = Enum.GetValues<GamepadButton>();

    static bool SampleActivity()
    {
        if (Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMove() != 0f) return true;
        if (Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle)) return true;
        if (!Raylib.IsGamepadAvailable(0)) return false;
        foreach (var b in s_padButtons)
            if (b != GamepadButton.Unknown && Raylib.IsGamepadButtonPressed(0, b)) return true;
        // Triggers rest at -1 on some pads, the sticks near 0.
        return MathF.Abs(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)) > 0.3f
            || MathF.Abs(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) > 0.3f
            || MathF.Abs(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX)) > 0.3f
            || MathF.Abs(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)) > 0.3f
            || Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > 0.5f
            || Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0.5f;
    }

    public Vector2 ScreenSize => Area.Size;

    public string TypedText => _typedText;
}
