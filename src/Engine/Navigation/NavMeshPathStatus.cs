namespace VELT.Engine.Navigation;

/// <summary>Outcome of a path query.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path reaches the target.</summary>
    PathComplete = 0,
    /// <summary>No path: an end is off the mesh or the two ends are not connected.</summary>
    PathInvalid = 2,
}
