namespace VELT.Engine;

/// <summary>How hard a body tries not to tunnel through others; kept as data, continuous modes turn on swept contacts.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
