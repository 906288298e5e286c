using Raylib_cs;

namespace VELT.Engine.Desktop.Input;

/// <summary>Rumble on the first gamepad; only meaningful while the window is open.</summary>
public static class GamepadRumble
{
    public static bool IsConnected => Raylib.IsWindowReady() && Raylib.IsGamepadAvailable(0);

    /// <summary>Both motors at <paramref name="strength"/> (0-1) for <paramref name="milliseconds"/>.</summary>
    public static void Rumble(long milliseconds, float strength)
    {
        if (!IsConnected) return;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(0, s, s, milliseconds / 1000f);
    }

    public static void Cancel()
    {
        if (IsConnected) Raylib.SetGamepadVibration(0, 0f, 0f, 0f);
    }
}
