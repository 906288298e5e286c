using System.Numerics;

namespace VELT.Engine.Input;

/// <summary>
/// Turns per-frame mouse-button samples into touch 0 with began, moved, stationary and ended phases.
/// A press and release inside one frame still shows as a touch that begins, then ends the next frame,
/// so the game never misses a tap.
/// </summary>
public sealed class MouseTouchTracker
{
    bool _touching;
    bool _endPending;
    Vector2 _position;

    /// <summary>
    /// The button's edges as the platform's events report them, when it reports them: a press and release that
    /// both fall between two samples show only here.
    /// </summary>
    public ButtonEdges Edges { get; } = new();

    /// <summary>The touch of the current frame, when there is one.</summary>
    public Touch? Current { get; private set; }

    /// <summary>
    /// Feeds one frame: whether the button is down now, whether it went down or up during the frame (together
    /// with what <see cref="Edges"/> counted), and the pointer position (game pixels, bottom-left origin). <paramref name="pressAllowed"/> false ignores a new
    /// press (the pointer is outside the game area).
    /// </summary>
    public void Sample(bool down, bool pressed, bool released, Vector2 position, bool pressAllowed = true)
    {
        if (_endPending)
        {
            // Last frame's press-and-release ends now; a button still held begins a new touch next frame.
            _endPending = false;
            _touching = false;
            Current = new Touch(0, _position, Vector2.Zero, TouchPhase.Ended);
            return; // edges counted meanwhile wait for the next sample
        }

        var (edgePressed, edgeReleased) = Edges.TakeFrame();
        pressed |= edgePressed;
        released |= edgeReleased;

        if (!_touching)
        {
            if ((pressed || down) && pressAllowed)
            {
                _touching = true;
                _position = position;
                Current = new Touch(0, position, Vector2.Zero, TouchPhase.Began);
                if (!down) _endPending = true; // tapped within the frame
                return;
            }
            Current = null;
            return;
        }

        var delta = position - _position;
        _position = position;
        // A press while touching means the button went up and down again within the frame: end this touch.
        if (!down || (pressed && released))
        {
            _touching = false;
            Current = new Touch(0, position, delta, TouchPhase.Ended);
            return;
        }
        Current = new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
    }

    /// <summary>Forgets any touch (window lost focus).</summary>
    public void Reset()
    {
        _touching = false;
        _endPending = false;
        Current = null;
    }
}
