namespace VELT.Engine.Navigation;

/// <summary>
/// One agent type of the navigation settings: the body the mesh is built for (radius, height, the slope and step it
/// can climb), the grid the walkable ground is sampled on, and how queries snap points to the mesh.
/// </summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>The agent type's name.</summary>
    public string name = "Humanoid";
    /// <summary>Walkable ground is kept at least this far from anything that blocks.</summary>
    public float agentRadius = 0.4f;
    /// <summary>Free height an agent needs above the ground.</summary>
    public float agentHeight = 1.8f;
    /// <summary>Steepest walkable ground, in degrees.</summary>
    public float maxSlope = 45f;
    /// <summary>Highest step between neighbouring ground an agent walks up or down.</summary>
    public float stepHeight = 0.4f;
    /// <summary>Side of the grid cells the ground is sampled on.</summary>
    public float cellSize = 0.5f;
    /// <summary>Paths get extra corners where the ground leaves the straight line between two corners by more than this.</summary>
    public float heightError = 0.3f;
    /// <summary>A query point is taken onto the mesh from at most this far sideways ...</summary>
    public float queryRadius = 1f;
    /// <summary>... and this far above or below.</summary>
    public float queryHeight = 2f;
}
