using System.Numerics;

namespace VELT.Engine.Navigation;

/// <summary>
/// Builds navigation meshes from solids. The ground is sampled on a grid of columns: every source's solid span is
/// cut out of each column, the upper faces of walkable sources that are flat enough and leave the agent's height
/// free become cells of ground, neighbouring cells within a step of each other are linked, and the ground within the
/// agent's radius of anything that blocks (or of a drop) is taken away. What is left is split into rectangles of
/// ground that paths are planned over.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>
    /// Builds the mesh of <paramref name="sources"/> for one agent type, over the disc of <paramref name="volumeRadius"/>
    /// around <paramref name="volumeCenter"/> (seen from above), or over the walkable sources' extent when the radius is 0.
    /// </summary>
    public static NavMeshData Build(ReadOnlySpan<NavMeshBuildSource> sources, NavMeshBuildSettings settings, Vector3 volumeCenter, float volumeRadius = 0f)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!(settings.cellSize > 0f)) throw new ArgumentException("Navigation cell size must be above 0", nameof(settings));
        return new NavMeshBuild(settings).Run(sources, volumeCenter, volumeRadius);
    }
}
