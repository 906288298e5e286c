/*
 * Drives a virtual finger from a held button, direction keys and a stick, and compares the touch
 * it reports after each frame. A touch begins at the screen centre and is then offset by the
 * steering input, up to the reach. Key ramp and touch phase carry over between samples, so each
 * case uses its own finger and its frames run in order.
 */
using System.Numerics;
using VELT.Engine.Input;

namespace VELT.Engine.Tests.Input;

public class PadFingerTests
{
    static readonly Vector2 Screen = new(500, 1000);

    // One frame: finger button held, direction keys, stick. Reach 0.1 of the 1000-pixel height: 100 pixels from
    // the centre (250, 500); keys ramp over 0.1 s and frames are 0.05 s, so a key reaches full in two frames.
    public record struct Frame(bool Held, float KeyX = 0, float KeyY = 0, float StickX = 0, float StickY = 0);

    /// <summary>
    /// Expected pixels follow from the 100-pixel reach. Two full keys are scaled to unit length, so
    /// each axis gets 70.7 pixels and 320.7 prints as 321. A stick at 0.575 gives half reach, which
    /// fits a dead zone of 0.15: (0.575 - 0.15) / 0.85 = 0.5.
    /// </summary>
    public static TheoryData<string, Frame[], string> Sequences => new()
    {
        {
            "held, right key eases in, release lifts where it is",
            new Frame[] { new(true, 1), new(true, 1), new(true, 1), new(true, 1), new(false, 1), new(false) },
            "Began@250,500 Moved@300,500 Moved@350,500 Stationary@350,500 Ended@350,500 -"
        },
        {
            "a stick already pushed still lands the finger at the centre",
            new Frame[] { new(true, StickX: 0, StickY: 1), new(true, StickY: 1), new(true) },
            "Began@250,500 Moved@250,600 Moved@250,500"
        },
        {
            "stick inside the dead zone is rest; past it, rescaled to full at the rim",
            new Frame[] { new(true), new(true, StickX: -0.1f), new(true, StickX: -1f), new(true, StickX: 0.575f) },
            "Began@250,500 Stationary@250,500 Moved@150,500 Moved@300,500"
        },
        {
            "two keys together go no farther than one",
            new Frame[] { new(true, 1, 1), new(true, 1, 1), new(true, 1, 1) },
            "Began@250,500 Moved@285,535 Moved@321,571"
        },
        {
            "keys need the finger: steering without it touches nothing, and the next touch starts from rest",
            new Frame[] { new(false, 1), new(false, 1), new(true, 1), new(true, 1) },
            "- - Began@250,500 Moved@300,500"
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Keys_and_stick_move_touch_zero(string name, Frame[] frames, string expected)
    {
        _ = name;
        var finger = new PadFinger { Reach = () => 0.1f, KeyRampSeconds = 0.1f };
        var seen = new List<string>();
        foreach (var f in frames)
        {
            // The frame that begins a touch ignores steering, so a held key first shows one frame
            // later, at half reach.
            finger.Sample(f.Held, new Vector2(f.KeyX, f.KeyY), new Vector2(f.StickX, f.StickY), Screen, 0.05f);
            seen.Add(finger.Current is { } t ? $"{t.Phase}@{t.Position.X:0},{t.Position.Y:0}" : "-");
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }
}
