using System.Numerics;
using VELT.Engine.Input;

namespace VELT.Game.Tests.Player;

/// <summary>
/// Touch 0 scripted frame by frame: set <see cref="Next"/> before a tick (none = no finger); <see cref="NextKeyUp"/>
/// is a key released in the next frame.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    public Touch? Next;
    public Key NextKeyUp;
    /// <summary>A key pressed in the next frame only.</summary>
    public Key NextKeyDown;
    /// <summary>The pointer or a stick moves in the next frame only.</summary>
    public bool NextActivity;
    Key _keyDown;
    bool _activity;
    Touch? _current;
    Key _keyUp;

    public Vector2 ScreenSize { get; set; } = new(540, 960);
    public void BeginFrame() { _current = Next; Next = null; _keyUp = NextKeyUp; NextKeyUp = Key.None; _keyDown = NextKeyDown; NextKeyDown = Key.None; _activity = NextActivity; NextActivity = false; }
    public bool AnyActivity => _activity;
    public int TouchCount => _current is null ? 0 : 1;
    public Touch GetTouch(int index) => _current ?? throw new ArgumentOutOfRangeException(nameof(index));
    public bool GetKey(Key key) => false;
    public bool GetKeyDown(Key key) => key != Key.None && key == _keyDown;
    public bool GetKeyUp(Key key) => key != Key.None && key == _keyUp;

    public static Touch At(float x, float y, TouchPhase phase) => new(0, new Vector2(x, y), Vector2.Zero, phase);
}
