using System.Numerics;
using System.Runtime.CompilerServices;

namespace VELT.Engine.Mathematics;

/// <summary>Scalar helpers in the engine's conventions (degrees for angles).</summary>
public static class MathUtil
{
    /// <summary>Multiply degrees by this for radians.</summary>
    public const float Deg2Rad = 0.017453292f;
    /// <summary>Multiply radians by this for degrees.</summary>
    public const float Rad2Deg = 57.29578f;
    /// <summary>A tolerance for comparisons near zero.</summary>
    public const float Epsilon = 1e-6f;

    /// <summary><paramref name="v"/> kept within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);
    /// <summary><paramref name="v"/> kept within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Clamp(int v, int min, int max) => v < min ? min : (v > max ? max : v);
    /// <summary><paramref name="v"/> kept within [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float v) => v < 0f ? 0f : (v > 1f ? 1f : v);
    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/>, clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/>, extrapolating outside 0..1.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>Where <paramref name="v"/> lies between <paramref name="a"/> and <paramref name="b"/>, clamped to 0..1 (0 when they are equal).</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary><paramref name="current"/> moved toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>True when the two differ by less than a millionth of the larger (or of 1).</summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
    /// <summary>Eased from <paramref name="from"/> to <paramref name="to"/> by <paramref name="t"/> (clamped), slow at both ends.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }
    /// <summary>Wraps an angle in degrees to (-180, 180].</summary>
    public static float WrapAngle(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        else if (deg <= -180f) deg += 360f;
        return deg;
    }
    /// <summary>The shortest turn in degrees from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target) => WrapAngle(target - current);
    /// <summary><paramref name="t"/> wrapped into [0, <paramref name="length"/>].</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary><paramref name="t"/> bouncing between 0 and <paramref name="length"/>.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }
    /// <summary>True unless <paramref name="v"/> is infinite or NaN.</summary>
    public static bool IsFinite(float v) => float.IsFinite(v);
    /// <summary>True unless a component of <paramref name="v"/> is infinite or NaN.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Critically damped spring toward a target, the usual camera smoothing.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / MathF.Max(deltaTime, 1e-6f);
        }
        return result;
    }
}
