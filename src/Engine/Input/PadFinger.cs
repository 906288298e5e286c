using System.Numerics;

namespace VELT.Engine.Input;

/// <summary>
/// Keys and a gamepad as one finger, touch 0, so they steer through the same path as the mouse: a held button puts
/// the finger down at the screen centre, and the stick (or the direction keys) moves it away from there by up to
/// <see cref="Reach"/> of the screen height. Keys ease in and out over <see cref="KeyRampSeconds"/> so a short
/// press gives a small correction, as a short drag does; a stick is already analog.
/// </summary>
public sealed class PadFinger
{
    readonly MouseTouchTracker _tracker = new();
    Vector2 _keys;
    bool _down;

    /// <summary>
    /// Finger travel at full stick, as a fraction of the screen height. It should equal the joystick radius the
    /// game reads the finger with: farther and the joystick's centre is dragged along, so letting go of the stick
    /// would turn the other way.
    /// </summary>
    public Func<float> Reach { get; set; } = () => 0.12f;

    /// <summary>Time for the direction keys to go from rest to full.</summary>
    public float KeyRampSeconds { get; set; } = 0.12f;

    /// <summary>Stick readings shorter than this count as rest (a worn stick never reads quite zero).</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>The finger of the current frame, when it is down or has just lifted.</summary>
    public Touch? Current => _tracker.Current;

    /// <summary>Whether the finger is down (or lifting this frame).</summary>
    public bool Active => _tracker.Current.HasValue;

    /// <summary>
    /// Feeds one frame: whether the finger button is held, the direction keys (each axis −1, 0 or 1, y up), the
    /// stick (y up, length up to 1), the screen size in pixels and the frame's real time step.
    /// </summary>
    public void Sample(bool held, Vector2 keys, Vector2 stick, Vector2 screenSize, float dt)
    {
        if (keys.LengthSquared() > 1f) keys = Vector2.Normalize(keys);
        // Keys ease in only while the finger is down, so every touch starts from rest.
        _keys = _down ? MoveToward(_keys, keys, KeyRampSeconds > 0f ? dt / KeyRampSeconds : 1f) : Vector2.Zero;

        float len = stick.Length();
        // Rescaled past the dead zone, so the stick still reaches full at its rim.
        stick = len <= DeadZone ? Vector2.Zero : stick / len * MathF.Min(1f, (len - DeadZone) / (1f - DeadZone));
        var offset = stick.LengthSquared() >= _keys.LengthSquared() ? stick : _keys;

        // The finger lands at the centre whatever the stick says: the joystick takes its centre from where the
        // finger lands, and a stick let go must read as rest. It lifts where it last was.
        var centre = screenSize * 0.5f;
        var position = _down ? centre + offset * (Reach() * screenSize.Y) : centre;
        _tracker.Sample(held, false, false, position);
        _down = held;
    }

    /// <summary>Lifts the finger without a release (window lost focus).</summary>
    public void Reset()
    {
        _tracker.Reset();
        _keys = Vector2.Zero;
        _down = false;
    }

    static Vector2 MoveToward(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0f ? to : from + d / len * maxStep;
    }
}
