using System.Numerics;
using VELT.Engine.Navigation;

namespace VELT.Engine.Tests.Navigation;

/// <summary>Small navigation scenes built from solids, and the checks every planned path must pass.</summary>
internal static class NavFixtures
{
    public static readonly NavMeshBuildSettings Settings = new()
    {
        agentRadius = 0.4f, agentHeight = 1.8f, maxSlope = 40f, stepHeight = 0.4f, cellSize = 0.5f, heightError = 0.3f,
        queryRadius = 1f, queryHeight = 2f,
    };

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/>, ground on top unless told otherwise.</summary>
    public static NavMeshBuildSource Block(Vector3 min, Vector3 max, bool walkable = true)
        => NavMeshBuildSource.Box((min + max) * 0.5f, Quaternion.Identity, (max - min) * 0.5f, walkable);

    /// <summary>Flat ground of the given half size with its top at height 0.</summary>
    public static NavMeshBuildSource Floor(float half = 15f) => Block(new Vector3(-half, -1f, -half), new Vector3(half, 0f, half));

    public static NavMeshData Build(params NavMeshBuildSource[] sources) => NavMeshBuilder.Build(sources, Settings, Vector3.Zero);

    /// <summary>
    /// Plans a path and checks what every path must be: it starts and ends at the ends asked for (seen from above) and
    /// each leg between corners walks the ground without leaving it.
    /// </summary>
    public static NavMeshPath PathOrFail(NavMeshData mesh, Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(from, to, path), $"no path from {from} to {to}");
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.True(path.CornerCount >= 2);
        Assert.True(Flat(path[0] - from).Length() < 1e-3f, $"starts at {path[0]}");
        Assert.True(Flat(path[path.CornerCount - 1] - to).Length() < 1e-3f, $"ends at {path[path.CornerCount - 1]}");
        for (int i = 1; i < path.CornerCount; i++)
            Assert.False(mesh.Raycast(path[i - 1], path[i], out var hit), $"leg {i} from {path[i - 1]} to {path[i]} leaves the ground at {hit.position}");
        return path;
    }

    public static string Describe(NavMeshPath path)
    {
        var parts = new List<string>();
        for (int i = 0; i < path.CornerCount; i++) parts.Add($"({path[i].X:0.##}, {path[i].Y:0.##}, {path[i].Z:0.##})");
        return string.Join(" ", parts);
    }

    public static float Length(NavMeshPath path)
    {
        float sum = 0f;
        for (int i = 1; i < path.CornerCount; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Distance seen from above from a point to an axis-aligned box's footprint.</summary>
    public static float DistanceToFootprint(Vector3 p, Vector3 min, Vector3 max)
    {
        float dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
        float dz = MathF.Max(0f, MathF.Max(min.Z - p.Z, p.Z - max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
