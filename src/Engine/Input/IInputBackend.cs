using System.Numerics;

namespace VELT.Engine.Input;

/// <summary>
/// Where input comes from: the desktop window (mouse as touch 0), a scripted sequence in tests, or the autopilot.
/// Sampled once at the start of every frame.
/// </summary>
public interface IInputBackend
{
    /// <summary>Reads the device state for the new frame.</summary>
    void BeginFrame();
    /// <summary>Fingers on the screen this frame (the mouse counts as one while a button is down).</summary>
    int TouchCount { get; }
    /// <summary>The touch at <paramref name="index"/> (0 to <see cref="TouchCount"/> - 1).</summary>
    Touch GetTouch(int index);
    /// <summary>Held this frame.</summary>
    bool GetKey(Key key);
    /// <summary>Pressed this frame.</summary>
    bool GetKeyDown(Key key);
    /// <summary>Released this frame.</summary>
    bool GetKeyUp(Key key) => false;
    /// <summary>Window size in pixels; touch positions are in this space.</summary>
    Vector2 ScreenSize { get; }
    /// <summary>
    /// The player did something this frame that is neither a touch nor a key: the pointer or a stick moved, another
    /// mouse button or a gamepad button went down.
    /// </summary>
    bool AnyActivity => false;
    /// <summary>Characters typed this frame (text fields).</summary>
    string TypedText => "";
}
