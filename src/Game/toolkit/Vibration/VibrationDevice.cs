using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;

namespace VELT.Toolkit.Vibration;

/// <summary>
/// The device side of vibration on this platform: every pulse is recorded, becomes a short camera shake
/// scaled by its strength and, when a rumbling device is connected, a rumble. The shake moves the main camera
/// only while the frame is drawn.
/// </summary>
public static class VibrationDevice
{
    static bool s_hooked, s_applied;
    static Transform? s_shaken;
    static Vector3 s_savedPosition;

    const int MaxRecorded = 64;
    static readonly List<VibrationPulse> s_pulses = new(MaxRecorded);
    static VibrationPulse s_shake;
    static bool s_shaking;

    /// <summary>The most recent pulses, oldest first (at most 64 are kept).</summary>
    public static IReadOnlyList<VibrationPulse> Pulses => s_pulses;

    /// <summary>Records a pulse, starts its shake and rumbles <paramref name="backend"/> when it has a vibrator.</summary>
    public static void CreateOneShot(long milliseconds, int amplitude, IVibrationBackend? backend)
    {
        var pulse = new VibrationPulse(Time.UnscaledTime, milliseconds, amplitude);
        if (s_pulses.Count == MaxRecorded) s_pulses.RemoveAt(0);
        s_pulses.Add(pulse);
        s_shake = pulse;
        s_shaking = milliseconds > 0;
        if (!s_hooked)
        {
            s_hooked = true;
            RenderHooks.BeforeRender += BeforeRender;
            RenderHooks.AfterRender += AfterRender;
        }
        if (backend is { HasVibrator: true } b) b.Rumble(milliseconds, pulse.Strength);
    }

    public static void StopShake() => s_shaking = false;

    public static void ClearRecorded()
    {
        s_pulses.Clear();
        s_shaking = false;
    }

    /// <summary>
    /// Strength in [0, 1] of the running shake at <paramref name="unscaledTime"/>: the pulse strength fading out over its length.
    /// </summary>
    public static float ShakeStrength(float unscaledTime)
    {
        if (!s_shaking) return 0f;
        float length = s_shake.milliseconds / 1000f;
        float t = unscaledTime - s_shake.time;
        if (t < 0f || t >= length) return 0f;
        return s_shake.Strength * (1f - t / length);
    }

    /// <summary>Camera offset of the running shake, for the camera rig to add to its position.</summary>
    public static Vector3 ShakeOffset(float unscaledTime)
    {
        float s = ShakeStrength(unscaledTime);
        if (s <= 0f) return Vector3.Zero;
        float a = s * VibrationManager.Tuning.shakeAmplitude;
        float t = unscaledTime * 60f;
        return new Vector3(MathF.Sin(t * 1.7f) * a, MathF.Sin(t * 2.3f + 1.3f) * a, 0f);
    }

    static void BeforeRender()
    {
        s_applied = false;
        if (!s_shaking) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var offset = ShakeOffset(Time.UnscaledTime);
        if (offset == Vector3.Zero) return;
        s_shaken = cam.Transform;
        s_savedPosition = s_shaken.Position;
        s_shaken.Position = s_savedPosition + s_shaken.TransformDirection(offset);
        s_applied = true;
    }

    static void AfterRender()
    {
        if (!s_applied) return;
        if (s_shaken.IsAlive()) s_shaken.Position = s_savedPosition;
        s_applied = false;
    }
}
