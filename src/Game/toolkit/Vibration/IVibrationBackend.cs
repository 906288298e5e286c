namespace VELT.Toolkit.Vibration;

/// <summary>A device that can rumble (a gamepad on the desktop). The host installs it in <see cref="VibrationDevice.Backend"/>.</summary>
public interface IVibrationBackend
{
    /// <summary>Whether a rumbling device is connected right now.</summary>
    bool HasVibrator { get; }

    /// <summary>Rumbles for <paramref name="milliseconds"/> at <paramref name="strength"/> in [0, 1].</summary>
    void Rumble(long milliseconds, float strength);

    void Cancel();
}
