/*
 * Stateless float helpers for clamping, interpolation, angle wrapping, periodic ranges and damped
 * motion. The interpolators and wrappers are built on the clamps: DeltaAngle goes through
 * WrapAngle, and PingPong folds the result of Repeat. Only SmoothDamp carries state between calls,
 * in a velocity the caller owns and passes back by reference.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace VELT.Engine;

/// <summary>Scalar helpers in the engine's conventions (degrees for angles).</summary>
public static class MathUtil
{
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Clamp(int v, int min, int max) => v < min ? min : (v > max ? max : v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float v) => v < 0f ? 0f : (v > 1f ? 1f : v);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// The equality test avoids dividing by zero. Reversed ends work: a = 10, b = 0, v = 2.5 gives
    /// 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Lands exactly on the target once within maxDelta, so it cannot overshoot; a negative
    /// maxDelta moves away.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }
    /// <summary>Wraps an angle in degrees to (-180, 180].</summary>
    public static float WrapAngle(float deg)
    {
        // The remainder keeps the sign of deg, so one correction is enough: 270 becomes -90, and
        // -180 becomes 180.
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        else if (deg <= -180f) deg += 360f;
        return deg;
    }
    public static float DeltaAngle(float current, float target) => WrapAngle(target - current);
    /// <summary>
    /// Floor rather than % keeps negative input in range: t = -1 with length 3 gives 2.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        // With length 3, t = 4 gives 3 - |4 - 3| = 2, on the way back down.
        return length - MathF.Abs(t - length);
    }
    public static bool IsFinite(float v) => float.IsFinite(v);
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Critically damped spring toward a target, the usual camera smoothing.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // The floor keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Polynomial approximation of e^-x, which stays stable for large time steps.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step passed the target from either side; the result then snaps to it and
        // velocity becomes 0, preventing oscillation.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / MathF.Max(deltaTime, 1e-6f);
        }
        return result;
    }
}
