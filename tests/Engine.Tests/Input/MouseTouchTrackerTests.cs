/*
 * Feeds scripted mouse frames to a tracker that turns one button into a single touch, then
 * compares the touch reported after each frame. Each script yields one text token per frame,
 * either phase@x or a dash for no touch, joined with spaces. The tracker carries state between
 * samples, so frame order matters and each case starts with a new one.
 */
using System.Numerics;
using VELT.Engine.Input;

namespace VELT.Engine.Tests.Input;

public class MouseTouchTrackerTests
{
    // One frame of mouse state: button down now, went down this frame, went up this frame, x (y is 0), inside the game area.
    public record struct Frame(bool Down, bool Pressed, bool Released, float X, bool Inside = true);

    /// <summary>
    /// Only one phase can show per frame, so crowded edges spill over. In the third case, frame two
    /// holds a release and a press at x = 2: it reports Ended@2, and Began@2 waits for the next
    /// frame.
    /// </summary>
    public static TheoryData<string, Frame[], string> Sequences => new()
    {
        {
            "press, hold still, move, release",
            new Frame[] { new(true, true, false, 10), new(true, false, false, 10), new(true, false, false, 14), new(false, false, true, 15), new(false, false, false, 15) },
            "Began@10 Stationary@10 Moved@14 Ended@15 -"
        },
        {
            "press and release inside one frame",
            new Frame[] { new(false, true, true, 5), new(false, false, false, 5), new(false, false, false, 5) },
            "Began@5 Ended@5 -"
        },
        {
            "release and press again inside one frame",
            new Frame[] { new(true, true, false, 1), new(true, true, true, 2), new(true, false, false, 2), new(false, false, true, 3) },
            "Began@1 Ended@2 Began@2 Ended@3"
        },
        {
            "a press in the letterbox bar is ignored, dragging out keeps the touch",
            new Frame[] { new(true, true, false, 0, false), new(false, false, true, 0, false), new(true, true, false, 7), new(true, false, false, 9, false), new(false, false, true, 9, false) },
            "- - Began@7 Moved@9 Ended@9"
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Scripted_mouse_gives_touch_phases(string name, Frame[] frames, string expected)
    {
        // The name only labels the case in test output.
        _ = name;
        var tracker = new MouseTouchTracker();
        var seen = new List<string>();
        foreach (var f in frames)
        {
            tracker.Sample(f.Down, f.Pressed, f.Released, new Vector2(f.X, 0), f.Inside);
            seen.Add(tracker.Current is { } t ? $"{t.Phase}@{t.Position.X:0}" : "-");
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Moved_touch_reports_its_delta()
    {
        var tracker = new MouseTouchTracker();
        tracker.Sample(true, true, false, new Vector2(3, 4));
        tracker.Sample(true, false, false, new Vector2(6, 8));
        // The delta is the step since the previous sample: (6, 8) - (3, 4) = (3, 4).
        Assert.Equal(new Vector2(3, 4), tracker.Current!.Value.DeltaPosition);
        Assert.Equal(0, tracker.Current!.Value.FingerId);
    }
}
