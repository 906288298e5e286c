namespace VELT.Player;

/// <summary>
/// Testers' control overrides. The core controller keeps one set for the whole run and hands it to every player it
/// creates, so a choice made on the debug panel holds across levels.
/// </summary>
public sealed class PlayerDebugOverrides
{
    /// <summary>When set, both axes use swerve mode if true, rate mode if false.</summary>
    public bool? Swerve { get; set; }
    /// <summary>Replaces the joystick's screen ratio.</summary>
    public float? JoystickSensi { get; set; }
    /// <summary>Replaces both swerve sensibilities (only while <see cref="Swerve"/> is set).</summary>
    public float? SwerveSensi { get; set; }

    public void Clear()
    {
        Swerve = null;
        JoystickSensi = null;
        SwerveSensi = null;
    }
}
