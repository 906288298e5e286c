using VELT.Engine.Assets;
using VELT.Engine.Logging;
using VELT.Engine.Timing;

namespace VELT.Toolkit.Vibration;

/// <summary>
/// Haptic pulses in three strengths. A request weaker than or equal to one sent less than the tuning's
/// <see cref="VibrationDef.minDelay"/> ago is dropped; a stronger one always passes.
/// </summary>
public static class VibrationManager
{
    public enum VibrationType : int { SMALL = 0, MEDIUM = 1, BIG = 2 }

    /// <summary>The player's vibration switch (from the saved settings).</summary>
    public static bool Enabled = true;

    static VibrationDef? s_tuning;

    /// <summary>The tuning asset "VibrationDef", read once; a missing file is logged and the defaults stand.</summary>
    public static VibrationDef Tuning => s_tuning ??= Assets.Load<VibrationDef>("VibrationDef");

    static float lastVibrationFrameTime = -1f;
    static VibrationType lastVibrationType = VibrationType.SMALL;

    public static void Vibrate(VibrationType type)
    {
        var tuning = Tuning;
        if (!Enabled)
        {
            if (tuning.logEnabled) Log.Info("Vibration disabled");
            return;
        }
        float now = Time.GameTime;
        float elapsed = now - lastVibrationFrameTime;
        if (elapsed < 0f) elapsed = float.MaxValue;   // the game clock restarted with a new world
        if (tuning.minDelay > elapsed && lastVibrationType >= type)
        {
            if (tuning.logEnabled) Log.Info($"Vibration ignored (lower or equal type {type} / {lastVibrationType} and delay not done {elapsed}) ");
            return;
        }
        lastVibrationFrameTime = now;
        lastVibrationType = type;
        (long length, int amplitude) = type switch
        {
            VibrationType.BIG => (tuning.androidBigLen, tuning.androidBigAmplitude),
            VibrationType.MEDIUM => (tuning.androidMediumLen, tuning.androidMediumAmplitude),
            VibrationType.SMALL => (tuning.androidSmallLen, tuning.androidSmallAmplitude),
            _ => (0L, -1),
        };
        VibrationDevice.CreateOneShot(length, amplitude);
        if (tuning.logEnabled) Log.Info("Vibrate " + type);
    }

    /// <summary>Forgets the last pulse (a fresh run; tests).</summary>
    public static void ResetState()
    {
        lastVibrationFrameTime = -1f;
        lastVibrationType = VibrationType.SMALL;
    }
}
