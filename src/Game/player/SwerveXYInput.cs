using System.Numerics;
using VELT.Core;
using VELT.Engine.Input;

namespace VELT.Player;

/// <summary>
/// Turns accumulated finger travel into an absolute two-axis offset, per axis scaled by screen height and
/// optionally clamped. Travel beyond a clamp is dropped, so reversing responds at once; a new touch continues
/// from the previous output.
/// </summary>
public sealed class SwerveXYInput : CoreBehaviour, IInputsListener
{
    /// <summary>Output units per screen height of finger travel.</summary>
    public Vector2 sensibility = Vector2.One;
    public Vector2 deltaMax = Vector2.One;
    public bool clampX;
    public bool clampY;
    public Vector2 DeltaScreen { get; private set; }
    public Vector2 DeltaWorld { get; private set; }
    Vector3 _lastScreenPos;

    public void InputDown(Vector3 screenPosition) => _lastScreenPos = screenPosition;

    public void InputMove(Vector3 screenPosition)
    {
        DeltaScreen += new Vector2(screenPosition.X - _lastScreenPos.X, screenPosition.Y - _lastScreenPos.Y);
        float h = Input.ScreenSize.Y;
        float kx = sensibility.X / h;
        float ky = sensibility.Y / h;
        float wx = DeltaScreen.X * kx;
        float wy = DeltaScreen.Y * ky;
        if (clampX) wx = Math.Clamp(wx, -deltaMax.X, deltaMax.X);
        if (clampY) wy = Math.Clamp(wy, -deltaMax.Y, deltaMax.Y);
        DeltaWorld = new Vector2(wx, wy);
        // A zero sensibility keeps the raw travel rather than dividing by zero.
        DeltaScreen = new Vector2(kx != 0f ? wx / kx : DeltaScreen.X, ky != 0f ? wy / ky : DeltaScreen.Y);
        _lastScreenPos = screenPosition;
    }

    public void InputUp() { }
    public void InputCancel() { }
}
