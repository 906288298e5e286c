/*
 * Translates engine keys to raylib keys through an array indexed by the engine key's numeric
 * value. Build fills the array once, when the static field is initialised, and ToRaylib then only
 * does a bounds check and a read.
 */
using Raylib_cs;
using VELT.Engine.Input;

namespace VELT.Engine.Desktop.Input;

/// <summary>Engine keys to raylib keys.</summary>
internal static class KeyMap
{
    static readonly KeyboardKey[] s_map = Build();

    /// <summary>
    /// The uint cast turns a negative key into a huge number, so one comparison rejects values on
    /// both sides of the array.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)s_map.Length ? s_map[(int)key] : KeyboardKey.Null;

    static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by the highest value, not the count, so gaps in the enum stay at zero, the Null
        // key.
        var map = new KeyboardKey[keys.Length == 0 ? 0 : (int)keys.Max() + 1];
        foreach (var k in keys)
        {
            // The range arms carry an offset across, so both enums must keep these runs in the
            // same order: Key.A + 2 becomes KeyboardKey.A + 2, which is C.
            map[(int)k] = k switch
            {
                Key.None => KeyboardKey.Null,
                Key.Escape => KeyboardKey.Escape,
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Tab => KeyboardKey.Tab,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.LeftControl => KeyboardKey.LeftControl,
                >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
                >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (k - Key.Alpha0),
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }
}
