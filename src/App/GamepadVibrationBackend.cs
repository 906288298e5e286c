/*
 * Passes each vibration call straight to the static gamepad rumble and keeps no state, so a pad's
 * connection is looked up at every query.
 */
using VELT.Engine.Desktop.Input;
using VELT.Toolkit.Vibration;

namespace VELT.App;

/// <summary>Vibration pulses become gamepad rumble on the desktop.</summary>
public sealed class GamepadVibrationBackend : IVibrationBackend
{
    public bool HasVibrator => GamepadRumble.IsConnected;
    public void Rumble(long milliseconds, float strength) => GamepadRumble.Rumble(milliseconds, strength);
    public void Cancel() => GamepadRumble.Cancel();
}
