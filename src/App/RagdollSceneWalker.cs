/*
 * Advances an angle each frame and derives both position and heading from it, overwriting any
 * other movement.
 */
using System.Numerics;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;

namespace VELT.App;

/// <summary>Walks its soldier round a circle at a steady speed, facing the way it goes.</summary>
public sealed class RagdollSceneWalker : Component
{
    public Vector3 center;
    public float radius = 6f;
    public float angle;
    public float speed = 1.5f;

    protected override void Update()
    {
        // The angle stands still meanwhile, so walking resumes at the same point.
        if (GetComponent<RagdollController>() is { RagdollIsActive: true }) return;
        // Speed over radius is radians per second: 3.6 / 6.2 is about 0.58.
        angle += speed / radius * Time.DeltaTime;
        var p = center + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
        var dir = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
        Transform.SetPositionAndRotation(p, Quat.LookRotation(dir));
    }
}
