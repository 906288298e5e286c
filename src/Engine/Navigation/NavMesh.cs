using System.Numerics;

namespace VELT.Engine.Navigation;

/// <summary>
/// Queries over the navigation meshes of the current world (those of enabled <see cref="NavMeshSurface"/>s and any
/// added by hand). The ground is one area, the walkable area, bit 0 of an area mask; a mask without it finds nothing.
/// </summary>
public static class NavMesh
{
    /// <summary>An area mask with every area.</summary>
    public const int AllAreas = -1;
    /// <summary>Mask of the walkable area.</summary>
    public const int WalkableArea = 1;

    /// <summary>Adds a mesh for the current world to query (once).</summary>
    public static void AddNavMeshData(NavMeshData data)
    {
        var list = NavMeshRegistry.Current.meshes;
        if (!list.Contains(data)) list.Add(data);
    }

    /// <summary>Stops querying a mesh.</summary>
    public static void RemoveNavMeshData(NavMeshData data) => NavMeshRegistry.Current.meshes.Remove(data);

    /// <summary>Meshes the current world queries.</summary>
    public static int MeshCount => NavMeshRegistry.Current.meshes.Count;

    /// <summary>
    /// A path from <paramref name="source"/> to <paramref name="target"/> into <paramref name="path"/> (see
    /// <see cref="NavMeshData.CalculatePath"/>), on the first mesh that has one.
    /// </summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if ((areaMask & WalkableArea) == 0) return false;
        var list = NavMeshRegistry.Current.meshes;
        for (int i = 0; i < list.Count; i++)
            if (list[i].CalculatePath(source, target, path)) return true;
        return false;
    }

    /// <summary>The nearest point of any mesh within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        if ((areaMask & WalkableArea) == 0) return false;
        var list = NavMeshRegistry.Current.meshes;
        for (int i = 0; i < list.Count; i++)
            if (list[i].SamplePosition(sourcePosition, out var h, maxDistance) && (!hit.hit || h.distance < hit.distance)) hit = h;
        return hit.hit;
    }

    /// <summary>
    /// Walks the ground from <paramref name="source"/> toward <paramref name="target"/> on the first mesh the source is
    /// on; true when the way is blocked (see <see cref="NavMeshData.Raycast"/>).
    /// </summary>
    public static bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        if ((areaMask & WalkableArea) == 0) return false;
        var list = NavMeshRegistry.Current.meshes;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IslandAt(source) >= 0) return list[i].Raycast(source, target, out hit);
        return false;
    }
}
