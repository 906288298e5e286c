using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;

namespace VELT.Player;

/// <summary>
/// A floating virtual joystick: the output is the finger's offset from a reference point, reaching magnitude 1 at
/// <see cref="maxScreenRatio"/> of the screen height, and the reference point is dragged behind the finger beyond it.
/// </summary>
public sealed class JoystickController : Component
{
    const float Epsilon = 0.00001f;

    /// <summary>Joystick radius as a fraction of the screen height.</summary>
    public float maxScreenRatio = 0.12f;
    public Vector2 LastMove { get; private set; }
    /// <summary>The output without the axis mask, against the reference point from before the move.</summary>
    public Vector2 LastMoveUnMasked { get; private set; }
    Vector2 _refMouse;
    /// <summary>Screen point the finger's offset is measured from.</summary>
    public Vector2 RefMouse => _refMouse;
    Vector2 _lastPos;

    public Vector2 Mask { get; set; } = Vector2.One;
    public bool Touching { get; private set; }

    public void SetTouching(bool touching) => Touching = touching;

    public void ResetMove(Vector3 screenPosition)
    {
        _refMouse = new Vector2(screenPosition.X, screenPosition.Y);
        LastMove = Vector2.Zero;
    }

    public void ResetXRef() => _refMouse.X = _lastPos.X;

    /// <summary>The direction of <paramref name="wantedMove"/> scaled by its length over <paramref name="maxMoveMag"/>, at most 1.</summary>
    public static Vector2 GetSmoothedMove(Vector2 wantedMove, float maxMoveMag, out float distance)
    {
        float len = wantedMove.Length();
        distance = len;
        if (len <= Epsilon) return Vector2.Zero;
        float t = maxMoveMag > 0f ? Math.Clamp(len / maxMoveMag, 0f, 1f) : 1f;
        return wantedMove / len * t;
    }

    public Vector2 GetMove(Vector3 screenPosition)
    {
        var p = new Vector2(screenPosition.X, screenPosition.Y);
        _lastPos = p;
        float r = maxScreenRatio * Input.ScreenSize.Y;
        var old = _refMouse;
        var masked = (p - old) * Mask;
        var m = GetSmoothedMove(masked, r, out float d);
        if (d > r)
        {
            float len = masked.Length();
            var dir = len > Epsilon ? masked / len : Vector2.Zero;
            _refMouse = p - dir * r;
        }
        LastMove = m;
        LastMoveUnMasked = GetSmoothedMove(p - old, r, out _);
        return LastMove;
    }
}
