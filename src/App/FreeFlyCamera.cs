using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;

namespace VELT.App;

/// <summary>A camera to look around with: drag with the mouse to turn, WASD to fly, Q and E down and up, Shift faster.</summary>
public sealed class FreeFlyCamera : Component
{
    public float speed = 25f;
    public float fastFactor = 4f;
    /// <summary>Degrees turned per pixel dragged.</summary>
    public float lookSpeed = 0.25f;

    float _yaw, _pitch;

    /// <summary>Puts the camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public void LookFrom(Vector3 position, Vector3 target)
    {
        Transform.Position = position;
        var d = Vector3.Normalize(target - position);
        _yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        _pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        Transform.Rotation = Quat.Euler(_pitch, _yaw, 0f);
    }

    protected override void Update()
    {
        // Touch positions grow upwards, and a positive pitch looks down.
        if (Input.TouchCount > 0 && Input.GetTouch(0) is { Phase: TouchPhase.Moved } drag)
        {
            _yaw += drag.DeltaPosition.X * lookSpeed;
            _pitch = Math.Clamp(_pitch - drag.DeltaPosition.Y * lookSpeed, -89f, 89f);
        }
        var rotation = Quat.Euler(_pitch, _yaw, 0f);
        Transform.Rotation = rotation;

        var move = Vector3.Zero;
        if (Input.GetKey(Key.W)) move += Vector3.UnitZ;
        if (Input.GetKey(Key.S)) move -= Vector3.UnitZ;
        if (Input.GetKey(Key.D)) move += Vector3.UnitX;
        if (Input.GetKey(Key.A)) move -= Vector3.UnitX;
        var up = Vector3.Zero;
        if (Input.GetKey(Key.E)) up += Vector3.UnitY;
        if (Input.GetKey(Key.Q)) up -= Vector3.UnitY;
        if (move == Vector3.Zero && up == Vector3.Zero) return;
        float step = speed * (Input.GetKey(Key.LeftShift) ? fastFactor : 1f) * Time.UnscaledDeltaTime;
        Transform.Position += (Vector3.Transform(move, rotation) + up) * step;
    }
}
