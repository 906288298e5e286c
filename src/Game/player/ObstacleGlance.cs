using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Timing;

namespace VELT.Player;

/// <summary>
/// Keeps the creature from pinning itself against scenery. A short sphere cast ahead finds walls, roofs and
/// trees: against a surface it touches the flight slides along instead of pushing into it; a wall that a climb
/// clears is climbed over; one that it cannot clear is turned away from, along the wall. Floors and roofs only
/// level the dive out when touched, so dives at soldiers on the ground are left alone.
/// </summary>
public sealed class ObstacleGlance : Component
{
    /// <summary>Cast radius at the creature's scale 1.</summary>
    public float probeRadius = 0.5f;
    /// <summary>Seconds of flight probed ahead, and the least distance probed.</summary>
    public float lookAhead = 0.6f;
    public float minLookAhead = 7f;
    /// <summary>Distance from the body's centre to a surface at which the flight slides (scale 1).</summary>
    public float contactDistance = 2.2f;
    /// <summary>Steepest climb tried before turning away, degrees.</summary>
    public float climbPitch = 40f;
    /// <summary>Turn rate away from a wall at the closest, degrees per second.</summary>
    public float turnRate = 240f;
    /// <summary>Surfaces whose normal points up more than this are floors or roofs.</summary>
    public float floorSlope = 0.6f;
    /// <summary>How long a decision (climb, side to turn to) outlives its last sighting, seconds.</summary>
    public float holdTime = 0.35f;

    readonly RaycastHit[] _hits = new RaycastHit[16];
    int _mask = -1;
    float _climbUntil = float.MinValue, _sideUntil = float.MinValue;
    float _side;

    /// <summary>This step: the normal of a touched surface to slide along, or zero.</summary>
    public Vector3 SlideNormal { get; private set; }
    /// <summary>This step: degrees of yaw to turn by (positive to the right).</summary>
    public float YawStep { get; private set; }
    /// <summary>This step: the nose should be at least this far up (degrees, the flight's sign: negative up), or 0 for level, or NaN for no limit.</summary>
    public float MaxPitch { get; private set; } = float.NaN;

    /// <summary>Looks ahead of <paramref name="position"/> along <paramref name="forward"/> and decides this step's response.</summary>
    public void Probe(Vector3 position, Vector3 forward, float speed, float dt)
    {
        SlideNormal = Vector3.Zero;
        YawStep = 0f;
        MaxPitch = Time.GameTime < _climbUntil ? -climbPitch : float.NaN;
        if (_mask == -1) _mask = Layers.GetMask("Default", "Ground");
        float scale = MathF.Max(0.01f, Transform.LossyScale.X);
        float radius = probeRadius * scale;
        float reach = MathF.Max(minLookAhead * scale, speed * lookAhead);
        if (!Cast(position, forward, radius, reach, out var hit)) return;

        Vector3 n = hit.Normal;
        bool touching = hit.Distance <= contactDistance * scale;
        if (touching) SlideNormal = n;
        if (n.Y >= floorSlope)
        {
            if (touching && !(MaxPitch < 0f)) MaxPitch = 0f;
            return;
        }

        Vector3 flat = Vec3.SafeNormalize(Vec3.Flat(forward));
        if (flat == Vector3.Zero) return;
        // Would a climb clear it? Cast along the climb as far as the wall and a little past it.
        float c = MathF.Cos(climbPitch * MathUtil.Deg2Rad), s = MathF.Sin(climbPitch * MathUtil.Deg2Rad);
        Vector3 climb = flat * c + Vec3.Up * s;
        if (!Cast(position, climb, radius, hit.Distance / c + 2f * radius, out _))
        {
            _climbUntil = Time.GameTime + holdTime;
            MaxPitch = -climbPitch;
            return;
        }

        // Turn along the wall, to the side the heading already leans to; head-on, toward the arena's middle.
        Vector3 wall = Vec3.SafeNormalize(Vec3.Flat(n));
        if (wall == Vector3.Zero) wall = -flat;
        Vector3 tangent = Vector3.Cross(Vec3.Up, wall);
        if (Time.GameTime >= _sideUntil)
        {
            float lean = Vector3.Dot(tangent, flat);
            _side = MathF.Abs(lean) > 0.15f ? MathF.Sign(lean)
                : Vector3.Dot(tangent, -Vec3.Flat(position)) >= 0f ? 1f : -1f;
        }
        _sideUntil = Time.GameTime + holdTime;
        Vector3 along = tangent * _side;
        float error = Vec3.SignedAngle(flat, along, Vec3.Up);
        float urgency = 1f - MathUtil.Clamp01(hit.Distance / reach);
        float step = turnRate * dt * (0.4f + 0.6f * urgency);
        YawStep = MathUtil.Clamp(error, -step, step);
    }

    /// <summary>The velocity with what pushes into a touched surface taken out.</summary>
    public Vector3 Slide(Vector3 velocity)
    {
        float into = Vector3.Dot(velocity, SlideNormal);
        return into < 0f ? velocity - SlideNormal * into : velocity;
    }

    // Nearest solid, unmoving scenery along the cast; things with bodies (crates, characters) are not obstacles.
    bool Cast(Vector3 origin, Vector3 dir, float radius, float distance, out RaycastHit best)
    {
        best = default;
        int n = Physics.SphereCastNonAlloc(origin, radius, dir, _hits, distance, _mask);
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            if (!h.Collider.IsAlive() || h.Collider.AttachedRigidbody is not null) continue;
            if (!any || h.Distance < best.Distance) { best = h; any = true; }
        }
        Array.Clear(_hits, 0, n);
        return any;
    }
}
