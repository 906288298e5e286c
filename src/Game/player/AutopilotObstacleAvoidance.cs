using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;

namespace VELT.Player;

/// <summary>
/// The autopilot's eyes for scenery: when the straight line to where it wants to go runs into a house, a tower or a
/// cliff, it picks the nearest clear heading around it (or over it) and aims there instead, keeping to one side
/// while the obstacle lasts so it does not dither between the two.
/// </summary>
public sealed class AutopilotObstacleAvoidance
{
    /// <summary>How far ahead it looks along a heading, and how wide the creature is for it.</summary>
    public float lookDistance = 28f;
    public float radius = 1.4f;
    /// <summary>Yaw offsets tried on each side, degrees, nearest first.</summary>
    public float[] detours = { 20f, 40f, 60f, 85f, 115f };
    /// <summary>Climb tried before turning, degrees above the heading.</summary>
    public float climb = 30f;

    readonly RaycastHit[] _hits = new RaycastHit[16];
    int _mask = -1;
    float _side = 1f;

    /// <summary>Whether the last call found the way blocked.</summary>
    public bool Detouring { get; private set; }

    /// <summary>The point to aim at: <paramref name="aimPoint"/> itself when the way there is clear, else a point along a clear detour.</summary>
    public Vector3 Adjust(Vector3 position, Vector3 aimPoint)
    {
        Vector3 to = aimPoint - position;
        float distance = to.Length();
        Detouring = false;
        if (distance < 1e-3f) return aimPoint;
        Vector3 dir = to / distance;
        float look = MathF.Min(distance, lookDistance);
        if (Clear(position, dir, look)) return aimPoint;

        Detouring = true;
        Vector3 flat = Vec3.SafeNormalize(Vec3.Flat(dir));
        if (flat == Vector3.Zero) flat = Vec3.Forward;
        // Over the top first: a roof is easier to pass over than around.
        Vector3 up = Vec3.SafeNormalize(flat * MathF.Cos(climb * MathUtil.Deg2Rad) + Vec3.Up * MathF.Sin(climb * MathUtil.Deg2Rad));
        if (Clear(position, up, look)) return position + up * look;
        for (int i = 0; i < detours.Length; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                float side = k == 0 ? _side : -_side;
                Vector3 d = Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vec3.Up, side * detours[i] * MathUtil.Deg2Rad));
                if (!Clear(position, d, look)) continue;
                _side = side;
                return position + d * look;
            }
        }
        // Boxed in: turn hard to the side already chosen.
        return position + Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vec3.Up, _side * MathF.PI * 0.75f)) * look;
    }

    bool Clear(Vector3 origin, Vector3 dir, float distance)
    {
        if (_mask == -1) _mask = Layers.GetMask("Default", "Ground");
        int n = Physics.SphereCastNonAlloc(origin, radius, dir, _hits, distance, _mask);
        bool clear = true;
        for (int i = 0; i < n && clear; i++)
        {
            var c = _hits[i].Collider;
            // The ground below a shallow line and loose things with bodies do not block the way.
            if (c.IsAlive() && c.AttachedRigidbody is null && _hits[i].Normal.Y < 0.7f) clear = false;
        }
        // The autopilot outlives levels: its buffer must not keep a played level's colliders alive.
        Array.Clear(_hits, 0, n);
        return clear;
    }
}
