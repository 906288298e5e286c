using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;

namespace VELT.Demo;

/// <summary>Small looping motions of the demo scene: bob, spin, flap and circle.</summary>
public sealed class DemoMotion : Component
{
    /// <summary>Degrees per second about the local axes.</summary>
    public Vector3 spin;
    public float bobHeight;
    public float bobSpeed = 1f;
    public Vector3 flapAxis = Vec3.Forward;
    /// <summary>Degrees either way about <see cref="flapAxis"/>.</summary>
    public float flapAngle;
    public float flapSpeed = 1f;
    public float phase;

    Vector3 _basePos;
    Quaternion _baseRot;

    protected override void Start()
    {
        _basePos = Transform.LocalPosition;
        _baseRot = Transform.LocalRotation;
    }

    protected override void Update()
    {
        float t = Time.GameTime + phase;
        var rot = _baseRot;
        if (spin != Vector3.Zero) rot = rot * Quat.Euler(spin * t);
        if (flapAngle != 0f) rot = rot * Quat.AngleAxis(MathF.Sin(t * flapSpeed * MathF.Tau) * flapAngle, flapAxis);
        Transform.LocalRotation = rot;
        if (bobHeight != 0f) Transform.LocalPosition = _basePos + new Vector3(0f, MathF.Sin(t * bobSpeed * MathF.Tau) * bobHeight, 0f);
    }
}
