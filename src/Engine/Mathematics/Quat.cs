using System.Numerics;

namespace VELT.Engine.Mathematics;

/// <summary>
/// Rotation helpers in the engine's Euler convention: degrees, x pitch (positive nose-down), y yaw, z roll,
/// applied roll first, then pitch, then yaw.
/// </summary>
public static class Quat
{
    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/> (normalised here).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => Quaternion.CreateFromAxisAngle(Vec3.SafeNormalize(axis), degrees * MathUtil.Deg2Rad);

    /// <summary>A rotation from Euler angles in degrees: roll <paramref name="z"/>, then pitch <paramref name="x"/>, then yaw <paramref name="y"/>.</summary>
    public static Quaternion Euler(float x, float y, float z)
        => AngleAxis(y, Vec3.Up) * AngleAxis(x, Vec3.Right) * AngleAxis(z, Vec3.Forward);

    /// <summary>A rotation from Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in [0, 360) like the inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for R = Ry * Rx * Rz acting on column vectors.
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        float m12 = 2f * (yz - wx); // row 1 (y), column 2 (z)
        float sinX = MathUtil.Clamp(-m12, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            float m02 = 2f * (xz + wy), m22 = 1f - 2f * (xx + yy);
            float m10 = 2f * (xy + wz), m11 = 1f - 2f * (xx + zz);
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            float m20 = 2f * (xz - wy), m00 = 1f - 2f * (yy + zz);
            y = MathF.Atan2(-m20, m00);
            z = 0f;
        }
        return new Vector3(Wrap360(x * MathUtil.Rad2Deg), Wrap360(y * MathUtil.Rad2Deg), Wrap360(z * MathUtil.Rad2Deg));
    }

    static float Wrap360(float d)
    {
        d %= 360f;
        if (d < 0f) d += 360f;
        if (d >= 359.9999f) d = 0f;
        return d;
    }

    /// <summary>Rotation whose +Z points along <paramref name="forward"/> and whose +Y is as close as possible to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vec3.SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Looking straight along up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vec3.Right : Vec3.Forward, f);
            r = Vector3.Cross(f, Vector3.Cross(r, f));
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A rotation that turns +Z to <paramref name="forward"/> with +Y as near world up as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vec3.Up);

    /// <summary>The shortest rotation that turns <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Vec3.SafeNormalize(from), b = Vec3.SafeNormalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vec3.Right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vec3.Up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * MathUtil.Rad2Deg;
    }

    /// <summary><paramref name="from"/> turned toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Spherical blend from <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/>, clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, MathUtil.Clamp01(t));

    /// <summary><paramref name="v"/> rotated by <paramref name="q"/>.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>The rotation as a turn of <paramref name="degrees"/> in [0, 180] about a unit <paramref name="axis"/>.</summary>
    public static void ToAngleAxis(Quaternion q, out float degrees, out Vector3 axis)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        degrees = 2f * MathF.Acos(MathUtil.Clamp(q.W, -1f, 1f)) * MathUtil.Rad2Deg;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        axis = s < 1e-6f ? Vec3.Right : new Vector3(q.X, q.Y, q.Z) / s;
    }
}
