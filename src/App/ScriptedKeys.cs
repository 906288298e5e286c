using System.Globalization;
using System.Numerics;
using VELT.Engine.Input;

namespace VELT.App;

/// <summary>
/// Presses keys at set frames over another input device (`--press F5@300,F12@120`), so a run without hands can drive
/// what a person would do with the keyboard. Everything else comes from the device underneath.
/// </summary>
public sealed class ScriptedKeys : IInputBackend
{
    readonly IInputBackend _device;
    readonly (Key key, int frame)[] _presses;
    int _frame;

    public ScriptedKeys((Key key, int frame)[] presses, IInputBackend device)
    {
        _presses = presses;
        _device = device;
    }

    /// <summary>Reads "KEY@FRAME,KEY@FRAME"; null (and <paramref name="error"/>) when a part is not a known key and a frame.</summary>
    public static (Key key, int frame)[]? Parse(string text, out string? error)
    {
        error = null;
        var presses = new List<(Key, int)>();
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int at = part.IndexOf('@');
            if (at <= 0 || !Enum.TryParse(part[..at], ignoreCase: true, out Key key) || key == Key.None
                || !int.TryParse(part[(at + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            {
                error = $"--press takes KEY@FRAME pairs such as F5@300 (frames count from 1), not '{part}'";
                return null;
            }
            presses.Add((key, frame));
        }
        if (presses.Count == 0) error = "--press needs at least one KEY@FRAME";
        return presses.Count == 0 ? null : presses.ToArray();
    }

    public void BeginFrame()
    {
        _frame++;
        _device.BeginFrame();
    }

    public int TouchCount => _device.TouchCount;
    public Touch GetTouch(int index) => _device.GetTouch(index);
    public bool GetKey(Key key) => Pressed(key) || _device.GetKey(key);
    public bool GetKeyDown(Key key) => Pressed(key) || _device.GetKeyDown(key);
    // A scripted press lasts one frame and is let go in the next.
    public bool GetKeyUp(Key key) => PressedAt(key, _frame - 1) || _device.GetKeyUp(key);
    public Vector2 ScreenSize => _device.ScreenSize;
    public string TypedText => _device.TypedText;

    bool Pressed(Key key) => PressedAt(key, _frame);

    bool PressedAt(Key key, int at)
    {
        foreach (var (k, frame) in _presses)
            if (k == key && frame == at) return true;
        return false;
    }
}
