using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;

namespace VELT.AI;

/// <summary>
/// Walks the agent along its follower's path by moving and turning its transform at a fixed speed (no physics and no
/// engine-side agent). Also counts the metres walked, for run reports.
/// </summary>
public sealed class NavMeshFollowMoveViaTransform : Component
{
    public NavMeshFollow? follow;
    public float speed = 2f;
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 1000f;

    /// <summary>Metres walked by every mover since the start of the run.</summary>
    public static double TotalTravel { get; private set; }

    public void ManagedUpdate()
    {
        if (!follow.IsAlive()) return;
        follow.AdvanceIfTooNear();
        if (follow.isPathDone()) return;
        Vector3 next = follow.GetNextPosition();
        Vector3 current = Transform.Position;
        Vector3 moved = Vec3.MoveTowards(current, next, speed * Time.DeltaTime);
        // Facing the way walked, kept upright: on slopes the body does not tip with the ground.
        UpdateRotation(Vec3.Flat(moved - current));
        Transform.Position = moved;
        TotalTravel += Vector3.Distance(current, moved);
    }

    /// <summary>Turns toward looking along <paramref name="targetForward"/> (world up), at most <see cref="rotationSpeed"/> degrees per second.</summary>
    public void UpdateRotation(Vector3 targetForward)
    {
        if (targetForward.LengthSquared() < 1e-12f) return;
        Quaternion wanted = Quat.LookRotation(targetForward, Vec3.Up), current = Transform.Rotation;
        if (MathF.Abs(Quaternion.Dot(current, wanted)) > 0.999999f)
        {
            Transform.Rotation = wanted;
            return;
        }
        float remaining = Quat.Angle(current, wanted);
        float t = remaining > 0f ? MathF.Min(1f, rotationSpeed * Time.DeltaTime / remaining) : 1f;
        Transform.Rotation = Quaternion.Slerp(current, wanted, t);
    }
}
