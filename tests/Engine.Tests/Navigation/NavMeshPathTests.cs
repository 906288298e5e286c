using System.Numerics;
using VELT.Engine.Navigation;
using static VELT.Engine.Tests.Navigation.NavFixtures;

namespace VELT.Engine.Tests.Navigation;

/// <summary>Paths: pulled tight round what blocks, following the ground, and the nearest-point query.</summary>
public sealed class NavMeshPathTests
{
    static readonly Vector3 WallMin = new(-0.5f, 0f, -6f), WallMax = new(0.5f, 3f, 6f);

    [Fact]
    public void APathAroundAWallIsPulledTightToItsEnds()
    {
        var mesh = Build(Floor(), Block(WallMin, WallMax));
        Vector3 from = new(-6f, 0f, 1f), to = new(6f, 0f, 2f);
        var path = PathOrFail(mesh, from, to);
        // Round the nearer end, one or two turning points at each of its corners (the grid cuts corners in steps),
        // each clear of the wall by the agent's radius and at most two cells more.
        Assert.True(path.CornerCount is >= 4 and <= 6, Describe(path));
        for (int i = 1; i < path.CornerCount - 1; i++)
        {
            Assert.True(path[i].Z > WallMax.Z, $"turns round the far end: {path[i]}");
            float d = DistanceToFootprint(path[i], WallMin, WallMax);
            Assert.InRange(d, Settings.agentRadius - 1e-3f, Settings.agentRadius + 2f * Settings.cellSize + 0.05f);
        }
        float shortest = Vector3.Distance(from, new Vector3(-0.5f, 0f, 6f)) + 1f + Vector3.Distance(new Vector3(0.5f, 0f, 6f), to);
        Assert.InRange(Length(path), shortest, shortest + 3f);
    }

    [Fact]
    public void AnOpenLineIsOneStraightLeg()
    {
        var mesh = Build(Floor());
        var path = PathOrFail(mesh, new Vector3(-10f, 0f, -10f), new Vector3(9f, 0f, 7f));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void APathThroughACorridorWithBendsHasCornersOnlyAtTheBends()
    {
        // An S of ground: three lanes joined at alternate ends, walls of empty space between them.
        var mesh = Build(
            Block(new Vector3(-10f, -1f, -10f), new Vector3(10f, 0f, -6f)),
            Block(new Vector3(6f, -1f, -6f), new Vector3(10f, 0f, 2f)),
            Block(new Vector3(-10f, -1f, -2f), new Vector3(6f, 0f, 2f)),
            Block(new Vector3(-10f, -1f, 2f), new Vector3(-6f, 0f, 6f)),
            Block(new Vector3(-10f, -1f, 6f), new Vector3(10f, 0f, 10f)));
        var path = PathOrFail(mesh, new Vector3(-8f, 0f, -8f), new Vector3(8f, 0f, 8f));
        // One or two corners at each of the four bends.
        Assert.True(path.CornerCount is >= 6 and <= 10, Describe(path));
    }

    [Fact]
    public void CornersFollowTheGroundOverAHill()
    {
        var hill = NavMeshBuildSource.Sphere(new Vector3(0f, -15f, 0f), 17.5f, true);
        var mesh = Build(Floor(20f), hill);
        Vector3 from = new(-12f, 0f, 0.3f), to = new(12f, 0f, -0.2f);
        var path = PathOrFail(mesh, from, to);
        Assert.True(path.CornerCount > 2, "a straight leg would cut through the hill");
        // Between corners the straight legs stay within the height error of the ground (half a cell of slack).
        for (int i = 1; i < path.CornerCount; i++)
            for (float t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(path[i - 1], path[i], t);
                Assert.True(mesh.SamplePosition(new Vector3(p.X, 10f, p.Z), out var g, 20f));
                Assert.True(MathF.Abs(p.Y - g.position.Y) <= Settings.heightError + 0.3f, $"{p} is {p.Y - g.position.Y} off the ground");
            }
    }

    [Fact]
    public void NearestPointFindsTheMeshWithinReachOnly()
    {
        var mesh = Build(Floor(5f));
        Assert.True(mesh.SamplePosition(new Vector3(0f, 1f, 0f), out var above, 5f));
        Assert.Equal(new Vector3(0f, 0f, 0f), above.position);
        Assert.Equal(1f, above.distance, 1e-4f);
        // Beside the ground: the nearest point is on its eroded edge.
        Assert.True(mesh.SamplePosition(new Vector3(8f, 0f, 0f), out var beside, 5f));
        Assert.InRange(beside.position.X, 5f - Settings.agentRadius - Settings.cellSize, 5f - Settings.agentRadius + 0.01f);
        Assert.False(mesh.SamplePosition(new Vector3(12f, 0f, 0f), out _, 5f));
        Assert.False(mesh.SamplePosition(new Vector3(float.NaN, 0f, 0f), out _, 5f));
    }

    [Fact]
    public void PathsFromJustOffTheMeshStartOnItAndFarOffNeedTheNearestPoint()
    {
        var mesh = Build(Floor(5f));
        // Within the query reach an end is taken onto the mesh...
        PathOrFail(mesh, new Vector3(-4.5f, 0.5f, 0f), new Vector3(4f, 0f, 0f));
        // ... beyond it there is no path.
        Assert.False(mesh.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(4f, 0f, 0f), new NavMeshPath()));
    }

    [Fact]
    public void PlanningAgainIntoTheSamePathAllocatesNothing()
    {
        var mesh = Build(Floor(), Block(WallMin, WallMax));
        var path = new NavMeshPath();
        mesh.CalculatePath(new Vector3(-6f, 0f, 1f), new Vector3(6f, 0f, 2f), path);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) mesh.CalculatePath(new Vector3(-6f, 0f, 1f + i * 0.05f), new Vector3(6f, 0f, 2f), path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
