using VELT.Engine;

namespace VELT.Toolkit;

/// <summary>
/// Haptic pulses in three strengths. A request weaker than or equal to one sent less than
/// <see cref="MinDelay"/> ago is dropped; a stronger one always passes.
/// </summary>
public static class VibrationManager
{
    public enum VibrationType : int { SMALL = 0, MEDIUM = 1, BIG = 2 }

    public static bool Enabled = true;
    public static float MinDelay = 0.1f;
    public static long AndroidSmallLen = 25;
    public static int AndroidSmallAmplitude = 64;
    public static long AndroidMediumLen = 100;
    public static int AndroidMediumAmplitude = 128;
    public static long AndroidBigLen = 300;
    public static int AndroidBigAmplitude = -1;
    public static bool LogEnabled;

    static float lastVibrationFrameTime = -1f;
    static VibrationType lastVibrationType = VibrationType.SMALL;

    public static void Vibrate(VibrationType type)
    {
        if (!Enabled)
        {
            if (LogEnabled) Log.Info("Vibration disabled");
            return;
        }
        float now = Time.GameTime;
        float elapsed = now - lastVibrationFrameTime;
        if (elapsed < 0f) elapsed = float.MaxValue;   // the game clock restarted with a new world
        if (MinDelay > elapsed && lastVibrationType >= type)
        {
            if (LogEnabled) Log.Info($"Vibration ignored (lower or equal type {type} / {lastVibrationType} and delay not done {elapsed}) ");
            return;
        }
        lastVibrationFrameTime = now;
        lastVibrationType = type;
        (long length, int amplitude) = type switch
        {
            VibrationType.BIG => (AndroidBigLen, AndroidBigAmplitude),
            VibrationType.MEDIUM => (AndroidMediumLen, AndroidMediumAmplitude),
            VibrationType.SMALL => (AndroidSmallLen, AndroidSmallAmplitude),
            _ => (0L, -1),
        };
        VibrationDevice.CreateOneShot(length, amplitude);
        if (LogEnabled) Log.Info("Vibrate " + type);
    }

    /// <summary>Forgets the last pulse (a fresh run; tests).</summary>
    public static void ResetState()
    {
        lastVibrationFrameTime = -1f;
        lastVibrationType = VibrationType.SMALL;
    }
}
