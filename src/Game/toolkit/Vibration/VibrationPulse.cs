namespace VELT.Toolkit.Vibration;

/// <summary>One pulse sent to the device: when (game clock), how long and how strong (1-255, -1 the device default).</summary>
public readonly record struct VibrationPulse(float time, long milliseconds, int amplitude)
{
    /// <summary>Strength in [0, 1]; the device default counts as full strength.</summary>
    public float Strength => amplitude < 0 ? 1f : Math.Clamp(amplitude / 255f, 0f, 1f);
}
