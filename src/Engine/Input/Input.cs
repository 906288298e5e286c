using System.Numerics;

namespace VELT.Engine;

/// <summary>Frame-sampled input read by game code; the host installs the back end.</summary>
public static class Input
{
    static IInputBackend s_backend = new NullInputBackend();

    public static IInputBackend Backend
    {
        get => s_backend;
        set => s_backend = value ?? new NullInputBackend();
    }

    public static int TouchCount => s_backend.TouchCount;
    public static Touch GetTouch(int index) => s_backend.GetTouch(index);
    public static bool GetKey(Key key) => s_backend.GetKey(key);
    public static bool GetKeyDown(Key key) => s_backend.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => s_backend.GetKeyUp(key);
    /// <summary>The platform back key (Esc or a gamepad's B or back button on the desktop) was released this frame.</summary>
    public static bool BackReleased => s_backend.GetKeyUp(Key.Back);
    public static Vector2 ScreenSize => s_backend.ScreenSize;
}

/// <summary>No device: nothing pressed, a portrait screen.</summary>
public sealed class NullInputBackend : IInputBackend
{
    public void BeginFrame() { }
    public int TouchCount => 0;
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));
    public bool GetKey(Key key) => false;
    public bool GetKeyDown(Key key) => false;
    public Vector2 ScreenSize => new(540, 960);
}
