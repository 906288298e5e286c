using System.Numerics;
using VELT.Engine.Input;

namespace VELT.App;

/// <summary>What the game read from its input in one frame: touch 0, every key, typed text and the screen size.</summary>
public readonly record struct ReplayFrame(Touch? Touch, ulong KeysDown, ulong KeysPressed, string Text, Vector2 Screen)
{
    /// <summary>A frame with no touch, no key and no text.</summary>
    public static ReplayFrame Idle(Vector2 screen) => new(null, 0, 0, "", screen);

    /// <summary>Reads the frame from a device that has just sampled it.</summary>
    public static ReplayFrame Capture(IInputBackend device)
    {
        ulong down = 0, pressed = 0;
        foreach (var key in AllKeys)
        {
            if (device.GetKey(key)) down |= 1UL << (int)key;
            if (device.GetKeyDown(key)) pressed |= 1UL << (int)key;
        }
        Touch? touch = device.TouchCount > 0 ? device.GetTouch(0) : null;
        return new ReplayFrame(touch, down, pressed, device.TypedText ?? "", device.ScreenSize);
    }

    public bool IsDown(Key key) => key != Key.None && (KeysDown & (1UL << (int)key)) != 0;

    public bool IsPressed(Key key) => key != Key.None && (KeysPressed & (1UL << (int)key)) != 0;

    /// <summary>
    /// Let go since <paramref name="previous"/>: down there, up here. Releases are not stored; both the recording and
    /// its replay read them this way, so they agree.
    /// </summary>
    public bool IsReleasedSince(in ReplayFrame previous, Key key) => previous.IsDown(key) && !IsDown(key);

    internal static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
}
