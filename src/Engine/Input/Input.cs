using System.Numerics;

namespace VELT.Engine.Input;

/// <summary>Frame-sampled input read by game code; the host installs the back end.</summary>
public static class Input
{
    static IInputBackend s_backend = new NullInputBackend();

    /// <summary>The device input comes from; null puts back the empty one.</summary>
    public static IInputBackend Backend
    {
        get => s_backend;
        set => s_backend = value ?? new NullInputBackend();
    }

    /// <summary>Fingers on the screen this frame.</summary>
    public static int TouchCount => s_backend.TouchCount;
    /// <summary>The touch at <paramref name="index"/> (0 to <see cref="TouchCount"/> - 1).</summary>
    public static Touch GetTouch(int index) => s_backend.GetTouch(index);
    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(Key key) => s_backend.GetKey(key);
    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(Key key) => s_backend.GetKeyDown(key);
    /// <summary>True in the frame <paramref name="key"/> was released.</summary>
    public static bool GetKeyUp(Key key) => s_backend.GetKeyUp(key);
    /// <summary>The platform back key (Esc or a gamepad's B or back button on the desktop) was released this frame.</summary>
    public static bool BackReleased => s_backend.GetKeyUp(Key.Back);
    /// <summary>The screen size in pixels; touch positions are in this space, origin bottom left.</summary>
    public static Vector2 ScreenSize => s_backend.ScreenSize;

    /// <summary>
    /// Set while a menu has the keyboard and gamepad focus: the keys and the stick then move and press the focus
    /// instead of acting as a finger.
    /// </summary>
    public static bool MenuNavigation { get; set; }
}

/// <summary>No device: nothing pressed, a portrait screen.</summary>
public sealed class NullInputBackend : IInputBackend
{
    /// <inheritdoc/>
    public void BeginFrame() { }
    /// <inheritdoc/>
    public int TouchCount => 0;
    /// <inheritdoc/>
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));
    /// <inheritdoc/>
    public bool GetKey(Key key) => false;
    /// <inheritdoc/>
    public bool GetKeyDown(Key key) => false;
    /// <inheritdoc/>
    public Vector2 ScreenSize => new(540, 960);
}
