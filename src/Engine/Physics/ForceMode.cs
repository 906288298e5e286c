namespace VELT.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous force over the step, in mass-units × distance / s².</summary>
    Force,
    /// <summary>Continuous acceleration over the step, ignoring mass.</summary>
    Acceleration,
    /// <summary>Instant impulse, in mass-units × distance / s.</summary>
    Impulse,
    /// <summary>Instant velocity change, ignoring mass.</summary>
    VelocityChange,
}
