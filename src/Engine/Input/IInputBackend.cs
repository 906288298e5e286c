using System.Numerics;

namespace VELT.Engine;

/// <summary>
/// Where input comes from: the desktop window (mouse as touch 0), a scripted sequence in tests, or the autopilot.
/// Sampled once at the start of every frame.
/// </summary>
public interface IInputBackend
{
    /// <summary>Reads the device state for the new frame.</summary>
    void BeginFrame();
    int TouchCount { get; }
    Touch GetTouch(int index);
    bool GetKey(Key key);
    bool GetKeyDown(Key key);
    /// <summary>Released this frame.</summary>
    bool GetKeyUp(Key key) => false;
    /// <summary>Window size in pixels; touch positions are in this space.</summary>
    Vector2 ScreenSize { get; }
    /// <summary>Characters typed this frame (text fields).</summary>
    string TypedText => "";
}
