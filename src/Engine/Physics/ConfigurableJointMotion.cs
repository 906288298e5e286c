namespace VELT.Engine.Physics;

/// <summary>Freedom of one joint axis.</summary>
public enum ConfigurableJointMotion
{
    /// <summary>No freedom.</summary>
    Locked,
    /// <summary>Free within the joint's limit.</summary>
    Limited,
    /// <summary>Unconstrained.</summary>
    Free,
}
