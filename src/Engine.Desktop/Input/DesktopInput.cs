using System.Numerics;
using System.Text;
using Raylib_cs;

namespace VELT.Engine.Desktop;

/// <summary>
/// Mouse and keyboard as the game's input: the left button is touch 0, positions are pixels of the game area
/// with the origin at its bottom left; a press in the letterbox bars is ignored.
/// </summary>
public sealed class DesktopInput : IInputBackend
{
    readonly MouseTouchTracker _tracker = new();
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

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c < 0x110000 && (c < 0xD800 || c > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        _typedText = _typed.Length == 0 ? "" : _typed.ToString();
    }

    /// <summary>Counts the left button's edges from the window's events; call once the window is open.</summary>
    public void HookButtonEdges()
    {
        if (GlfwMouseHook.TryInstall(_tracker.Edges)) Log.Info("Mouse button edges hooked: taps shorter than a frame count");
        else Log.Info("Mouse button edges not hooked: taps shorter than a frame may be missed");
    }

    public int TouchCount => _tracker.Current.HasValue ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || !_tracker.Current.HasValue) throw new ArgumentOutOfRangeException(nameof(index));
        return _tracker.Current.Value;
    }

    public bool GetKey(Key key) => key != Key.None && Raylib.IsKeyDown(KeyMap.ToRaylib(key));

    public bool GetKeyDown(Key key) => key != Key.None && Raylib.IsKeyPressed(KeyMap.ToRaylib(key));

    public Vector2 ScreenSize => Area.Size;

    public string TypedText => _typedText;
}
