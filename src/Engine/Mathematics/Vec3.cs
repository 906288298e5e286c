using System.Numerics;

namespace VELT.Engine.Mathematics;

/// <summary>
/// Vector helpers. The world is left-handed with +Y up and +Z forward (+X right); rotations follow
/// the right-hand rule numerically, so positive pitch about X turns +Z nose-down and positive yaw turns it right.
/// </summary>
public static class Vec3
{
    /// <summary>+Z.</summary>
    public static readonly Vector3 Forward = new(0, 0, 1);
    /// <summary>-Z.</summary>
    public static readonly Vector3 Back = new(0, 0, -1);
    /// <summary>+Y.</summary>
    public static readonly Vector3 Up = new(0, 1, 0);
    /// <summary>-Y.</summary>
    public static readonly Vector3 Down = new(0, -1, 0);
    /// <summary>+X.</summary>
    public static readonly Vector3 Right = new(1, 0, 0);
    /// <summary>-X.</summary>
    public static readonly Vector3 Left = new(-1, 0, 0);

    /// <summary><paramref name="v"/> scaled to length 1, or zero when it is (nearly) zero.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary><paramref name="v"/> shortened to at most <paramref name="max"/>.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }

    /// <summary><paramref name="current"/> moved toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-7f ? target : current + d / len * maxDelta;
    }

    /// <summary><paramref name="v"/> without its part along <paramref name="normal"/>; <paramref name="v"/> itself for a zero normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        return sq < 1e-12f ? v : v - normal * (Vector3.Dot(v, normal) / sq);
    }

    /// <summary>The part of <paramref name="v"/> along <paramref name="onNormal"/>; zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        return sq < 1e-12f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float dot = MathUtil.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>Signed angle in degrees around <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -a : a;
    }

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/>, clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathUtil.Clamp01(t));
    /// <summary><paramref name="v"/> on the ground plane (its height dropped).</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
