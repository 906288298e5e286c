using System.Numerics;
using System.Text;
using Raylib_cs;

namespace VELT.Engine.Desktop;

/// <summary>
/// Mouse, keyboard and gamepad as the game's input: the left button is touch 0, positions are pixels of the game
/// area with the origin at its bottom left; a press in the letterbox bars is ignored. Space or the first gamepad's
/// A button or right trigger is touch 0 too, steered by the arrows, WASD or the left stick (<see cref="PadFinger"/>).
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

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c < 0x110000 && (c < 0xD800 || c > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        _typedText = _typed.Length == 0 ? "" : _typed.ToString();
    }

    /// <summary>Keys and gamepad as a finger; the app points its reach at the game's joystick radius.</summary>
    public PadFinger Pad { get; } = new();

    void SamplePad()
    {
        // Keys typed into a text field are not flying.
        bool keys = UIEventSystem.Existing?.FocusedField is null;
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

    public bool GetKey(Key key) => key == Key.Back
        ? Raylib.IsKeyDown(KeyboardKey.Escape) || GamepadBack(0)
        : key != Key.None && Raylib.IsKeyDown(KeyMap.ToRaylib(key));

    public bool GetKeyDown(Key key) => key == Key.Back
        ? Raylib.IsKeyPressed(KeyboardKey.Escape) || GamepadBack(1)
        : key != Key.None && Raylib.IsKeyPressed(KeyMap.ToRaylib(key));

    public bool GetKeyUp(Key key) => key == Key.Back
        ? Raylib.IsKeyReleased(KeyboardKey.Escape) || GamepadBack(2)
        : key != Key.None && Raylib.IsKeyReleased(KeyMap.ToRaylib(key));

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

    public Vector2 ScreenSize => Area.Size;

    public string TypedText => _typedText;
}
