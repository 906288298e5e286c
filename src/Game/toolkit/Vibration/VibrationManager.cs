using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Timing;

namespace VELT.Toolkit.Vibration;

/// <summary>
/// Haptic pulses in three strengths, one set per world. A request weaker than or equal to one sent less than the
/// tuning's <see cref="VibrationDef.minDelay"/> ago is dropped; a stronger one always passes. The player's switch
/// (set by the settings) and the device (with the rumble the host installs) belong to this instance.
/// </summary>
public sealed class VibrationManager : IWorldSystem
{
    public enum VibrationType : int { SMALL = 0, MEDIUM = 1, BIG = 2 }

    /// <summary>The player's vibration switch (from the saved settings).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Where the pulses go: recorded, shaking the camera and rumbling a connected device.</summary>
    public VibrationDevice Device { get; } = new();

    static VibrationDef? s_tuning;

    /// <summary>The tuning asset "VibrationDef", read once; a missing file is logged and the defaults stand.</summary>
    public static VibrationDef Tuning => s_tuning ??= Assets.Load<VibrationDef>("VibrationDef");

    float _lastVibrationFrameTime = -1f;
    VibrationType _lastVibrationType = VibrationType.SMALL;

    /// <summary>The vibration of <paramref name="world"/>, made on first use with the switch on and no device.</summary>
    public static VibrationManager Of(World world)
    {
        if (world.GetSystem<VibrationManager>() is { } v) return v;
        v = new VibrationManager();
        world.AddSystem(v);
        return v;
    }

    public void Vibrate(VibrationType type)
    {
        var tuning = Tuning;
        if (!Enabled)
        {
            if (tuning.logEnabled) Log.Info("Vibration disabled");
            return;
        }
        float now = Time.GameTime;
        float elapsed = now - _lastVibrationFrameTime;
        if (elapsed < 0f) elapsed = float.MaxValue;   // the game clock restarted
        if (tuning.minDelay > elapsed && _lastVibrationType >= type)
        {
            if (tuning.logEnabled) Log.Info($"Vibration ignored (lower or equal type {type} / {_lastVibrationType} and delay not done {elapsed}) ");
            return;
        }
        _lastVibrationFrameTime = now;
        _lastVibrationType = type;
        (long length, int amplitude) = type switch
        {
            VibrationType.BIG => (tuning.androidBigLen, tuning.androidBigAmplitude),
            VibrationType.MEDIUM => (tuning.androidMediumLen, tuning.androidMediumAmplitude),
            VibrationType.SMALL => (tuning.androidSmallLen, tuning.androidSmallAmplitude),
            _ => (0L, -1),
        };
        Device.CreateOneShot(length, amplitude);
        if (tuning.logEnabled) Log.Info("Vibrate " + type);
    }

    void IWorldSystem.OnWorldDisposed() => Device.Dispose();
}
