using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;

namespace VELT.Engine.UI;

/// <summary>
/// A scroll view: dragging inside it moves <see cref="content"/> along the allowed axes, kept so the content covers
/// the viewport (content smaller than the viewport stays at its top or left); after the finger lifts the content
/// glides on and slows down. Put a <see cref="UIMask"/> on the viewport to clip the content to it.
/// </summary>
public sealed class UIScrollRect : Component, IUIDragHandler
{
    /// <summary>The rectangle that scrolls.</summary>
    public RectTransform? content;
    /// <summary>The visible area; this object's rectangle when not set.</summary>
    public RectTransform? viewport;
    /// <summary>Scrolls sideways.</summary>
    public bool horizontal;
    /// <summary>Scrolls up and down.</summary>
    public bool vertical = true;
    /// <summary>Keeps gliding after the finger lets go.</summary>
    public bool inertia = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    Vector2 _velocity;
    bool _dragging;

    /// <summary>Glide speed in content units per second.</summary>
    public Vector2 Velocity => _velocity;
    /// <summary>True while a finger drags the content.</summary>
    public bool IsDragging => _dragging;

    RectTransform View => viewport.IsAlive() ? viewport : SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Stops the glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <inheritdoc/>
    public void OnBeginDrag(UIPointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    /// <inheritdoc/>
    public void OnDrag(UIPointerEventData e)
    {
        if (!content.IsAlive()) return;
        Vector2 d = ToContentUnits(e.Delta);
        Vector2 moved = Move(d);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 1e-5f) _velocity = Vector2.Lerp(_velocity, moved / dt, 0.6f);
    }

    /// <inheritdoc/>
    public void OnEndDrag(UIPointerEventData e) => _dragging = false;

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (!content.IsAlive()) return;
        if (_dragging) return;
        float dt = Time.UnscaledDeltaTime;
        if (!inertia || _velocity.LengthSquared() < 1f || dt <= 0f)
        {
            _velocity = Vector2.Zero;
            Move(Vector2.Zero); // content may have changed size: keep it in range
            return;
        }
        _velocity *= MathF.Pow(MathUtil.Clamp(decelerationRate, 0f, 1f), dt);
        Vector2 wanted = _velocity * dt;
        Vector2 moved = Move(wanted);
        if (MathF.Abs(moved.X - wanted.X) > 1e-3f) _velocity.X = 0f;
        if (MathF.Abs(moved.Y - wanted.Y) > 1e-3f) _velocity.Y = 0f;
    }

    Vector2 ToContentUnits(Vector2 screenDelta)
    {
        var parent = content!.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent is null) return screenDelta;
        var m = parent.LocalToScreen;
        float k = new Vector2(m.M11, m.M12).Length();
        return k > 1e-6f ? screenDelta / k : Vector2.Zero;
    }

    /// <summary>Moves the content by <paramref name="delta"/> (content units) within range; returns the move made.</summary>
    Vector2 Move(Vector2 delta)
    {
        var c = content!;
        if (!horizontal) delta.X = 0f;
        if (!vertical) delta.Y = 0f;
        Vector2 before = c.anchoredPosition;
        c.anchoredPosition = before + delta;
        Rect cr = c.ScreenRect, vr = View.ScreenRect;
        Vector2 fix = Vector2.Zero;
        if (vertical)
        {
            if (cr.Height <= vr.Height || cr.YMax < vr.YMax) fix.Y = vr.YMax - cr.YMax;
            else if (cr.Y > vr.Y) fix.Y = vr.Y - cr.Y;
        }
        if (horizontal)
        {
            if (cr.Width <= vr.Width || cr.X > vr.X) fix.X = vr.X - cr.X;
            else if (cr.XMax < vr.XMax) fix.X = vr.XMax - cr.XMax;
        }
        if (fix != Vector2.Zero) c.anchoredPosition += ToContentUnits(fix);
        return c.anchoredPosition - before;
    }
}
