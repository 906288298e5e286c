namespace VELT.Engine.Physics;

/// <summary>How hard a body tries not to tunnel through others; kept as data, continuous modes turn on swept contacts.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at each step's poses only.</summary>
    Discrete,
    /// <summary>Swept contacts against static colliders.</summary>
    Continuous,
    /// <summary>Swept contacts against everything.</summary>
    ContinuousDynamic,
    /// <summary>Contacts predicted ahead of the motion.</summary>
    ContinuousSpeculative,
}
