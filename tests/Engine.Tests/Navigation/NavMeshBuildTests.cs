/*
 * Builds small navigation meshes from solids and asks each, through island lookups, point samples,
 * rays and planned paths, which surfaces became ground and how they connect. Ramp and Steps supply
 * the ways up that the platform test adds to its floor. Expected results hang on the shared
 * Settings, chiefly a 40 degree slope, 0.4 step, 1.8 height and 0.4 radius, so changing those can
 * flip cases here. PathOrFail plans a path and also checks that its legs stay on the ground.
 */
using System.Numerics;
using VELT.Engine.Navigation;
using static VELT.Engine.Tests.Navigation.NavFixtures;

namespace VELT.Engine.Tests.Navigation;

/// <summary>What the builder makes ground of: slopes, steps, headroom, blockers, separate pieces and the volume.</summary>
public sealed class NavMeshBuildTests
{
    /// <summary>
    /// Lies west of each ramp and stair, the longest of which starts at x = -4.
    /// </summary>
    static readonly Vector3 Low = new(-8f, 0f, 0f);

    /// <summary>A platform 1.5 high at x in [2, 10]; reached only through what the case adds.</summary>
    public static TheoryData<string, NavMeshBuildSource[], bool> Climbs => new()
    {
        { "ramp at 25 degrees", Ramp(25f), true },
        { "ramp at 55 degrees", Ramp(55f), false },
        { "no way up", Array.Empty<NavMeshBuildSource>(), false },
        { "steps of 0.3", Steps(0.3f), true },
        { "steps of 0.5", Steps(0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Climbs))]
    public void APlatformIsReachedOnlyUpGentleSlopesAndLowSteps(string name, NavMeshBuildSource[] way, bool reachable)
    {
        var sources = new List<NavMeshBuildSource> { Floor(), Block(new Vector3(2f, 0f, -6f), new Vector3(10f, 1.5f, 6f)) };
        sources.AddRange(way);
        var mesh = NavMeshBuilder.Build(sources.ToArray(), Settings, Vector3.Zero);
        var top = new Vector3(6f, 1.5f, 0f);
        // The top must be ground in the unreachable cases too, so that a failed path there means a
        // missing connection and not a missing surface.
        Assert.True(mesh.IslandAt(top) >= 0, $"{name}: the platform's top is ground");
        var path = new NavMeshPath();
        Assert.Equal(reachable, mesh.CalculatePath(Low, top, path));
        if (reachable) PathOrFail(mesh, Low, top);
    }

    /// <summary>A ramp rising toward +x to the platform's edge at x = 2, 1.5 high.</summary>
    static NavMeshBuildSource[] Ramp(float degrees)
    {
        // Run and length are the base and hypotenuse of a triangle 1.5 high: at 25 degrees about
        // 3.22 and 3.55. The centre is the middle of the upper face moved 0.1, half the slab's
        // thickness, along its downward normal.
        float a = degrees * MathF.PI / 180f, run = 1.5f / MathF.Tan(a), length = 1.5f / MathF.Sin(a);
        // A thin slab whose upper face runs from (2 - run, 0) to (2, 1.5).
        var centre = new Vector3(2f - run / 2f + 0.1f * MathF.Sin(a), 0.75f - 0.1f * MathF.Cos(a), 0f);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        // The extra 0.05 of half length pushes both ends slightly past the face's end points, so
        // the slab overlaps floor and platform.
        return new[] { NavMeshBuildSource.Box(centre, rot, new Vector3(length / 2f + 0.05f, 0.1f, 2f), true) };
    }

    static NavMeshBuildSource[] Steps(float rise)
    {
        var list = new List<NavMeshBuildSource>();
        // The platform itself is the last rise, hence the minus one. A rise of 0.3 gives 4 blocks,
        // up to 1.2 high, and 0.5 gives 2, up to 1.0.
        int count = (int)MathF.Ceiling(1.5f / rise) - 1;
        for (int i = 1; i <= count; i++)
        {
            // Counts back from the platform, so the highest block ends at x = 2 and each lower one
            // ends 1.5 further west.
            float x1 = 2f - (count - i) * 1.5f;
            list.Add(Block(new Vector3(x1 - 1.5f, 0f, -2f), new Vector3(x1, i * rise, 2f)));
        }
        return list.ToArray();
    }

    public static TheoryData<float, bool> Slabs => new()
    {
        { 1.2f, false }, // a table too low to walk under
        { 2.2f, true },  // a roof over a porch
    };

    [Theory]
    [MemberData(nameof(Slabs))]
    public void GroundUnderAnOverhangNeedsTheAgentsHeight(float slabBottom, bool walkableUnder)
    {
        // The slab crosses the straight way at x = 0 but ends at z = 10 and -10, while the floor
        // runs on to 15, leaving a way round.
        var slab = Block(new Vector3(-2f, slabBottom, -10f), new Vector3(2f, slabBottom + 0.3f, 10f));
        var mesh = Build(Floor(), slab);
        var under = new NavMeshHit();
        bool onGround = mesh.SamplePosition(new Vector3(0f, 0f, 0f), out under, 0.2f);
        // The height check keeps a hit on some other surface from passing as ground under the
        // slab.
        Assert.Equal(walkableUnder, onGround && MathF.Abs(under.position.Y) < 0.01f);
        var path = PathOrFail(mesh, Low, new Vector3(8f, 0f, 0f));
        // Under a low table the way goes round its end at z = 10.
        bool wentRound = false;
        for (int i = 0; i < path.CornerCount; i++) wentRound |= MathF.Abs(path[i].Z) > 10f;
        Assert.Equal(!walkableUnder, wentRound);
    }

    [Fact]
    public void SolidsThatAreNotGroundBlockWithoutBeingStoodOn()
    {
        var pillar = Block(new Vector3(-1f, 0f, -1f), new Vector3(1f, 3f, 1f), walkable: false);
        var kerb = Block(new Vector3(-1f, 0f, 4f), new Vector3(1f, 0.2f, 6f), walkable: false);
        var mesh = Build(Floor(), pillar, kerb);
        Assert.False(mesh.SamplePosition(new Vector3(0f, 3f, 0f), out _, 0.5f), "the pillar's top is not ground");
        // The nearest ground is 1.4 from the centre, half the pillar's width plus the agent
        // radius, so a search of 1 finds none.
        Assert.False(mesh.SamplePosition(new Vector3(0f, 0f, 0f), out _, 1f), "nor is the ground it stands on or within a radius of it");
        Assert.True(mesh.SamplePosition(new Vector3(0f, 0f, 5f), out _, 0.1f), "a kerb under a step high is walked over");
        var path = PathOrFail(mesh, new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 3f));
        for (int i = 0; i < path.CornerCount; i++)
            Assert.True(DistanceToFootprint(path[i], new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, 1f)) >= Settings.agentRadius - 1e-3f, $"corner {path[i]} grazes the pillar");
    }

    [Fact]
    public void GroundApartIsSeparatePiecesAndTheVolumeCutsTheRest()
    {
        var left = Block(new Vector3(-15f, -1f, -5f), new Vector3(-2f, 0f, 5f));
        var right = Block(new Vector3(2f, -1f, -5f), new Vector3(15f, 0f, 5f));
        var mesh = Build(left, right);
        Assert.Equal(2, mesh.IslandCount);
        Assert.NotEqual(mesh.IslandAt(new Vector3(-8f, 0f, 0f)), mesh.IslandAt(new Vector3(8f, 0f, 0f)));
        Assert.False(mesh.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 0f), new NavMeshPath()));
        PathOrFail(mesh, new Vector3(-12f, 0f, -3f), new Vector3(-4f, 0f, 3f));

        // The volume is round: (7.5, 0, 5) is less than 6 from the centre along each axis but
        // about 6.7 away in a straight line, so it is cut. The point at 8.5 is 5.5 away and stays.
        var disc = NavMeshBuilder.Build(new[] { Floor() }, Settings, new Vector3(3f, 0f, 0f), 6f);
        Assert.True(disc.IslandAt(new Vector3(8.5f, 0f, 0f)) >= 0);
        Assert.Equal(-1, disc.IslandAt(new Vector3(-4f, 0f, 0f)));
        Assert.Equal(-1, disc.IslandAt(new Vector3(7.5f, 0f, 5f)));
    }

    [Fact]
    public void ThinObstaclesBetweenCellCentresStillBlock()
    {
        // A rail 0.1 thick at x = 0.1, off every cell centre: walking straight through it must not be possible.
        var rail = Block(new Vector3(0.05f, 0f, -6f), new Vector3(0.15f, 1f, 6f), walkable: false);
        var mesh = Build(Floor(), rail);
        Assert.True(mesh.Raycast(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), out var hit));
        // The rail's near face at 0.05 less the 0.4 radius puts the edge at -0.35; the limit of
        // -0.25 allows 0.1 of slack.
        Assert.True(hit.position.X < 0.1f - Settings.agentRadius + 0.05f, $"stopped at {hit.position}");
        var path = PathOrFail(mesh, new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f));
        // A straight walk is 6 long, while rounding an end at z = 6 takes at least 2 * sqrt(3² +
        // 6²), about 13.4.
        Assert.True(Length(path) > 12f, "the way goes round an end of the rail");
    }

    [Fact]
    public void SpheresAndCapsulesAreGroundWhereFlatEnough()
    {
        // A hill (a sphere's cap) and a capsule lying on the ground like a fallen trunk.
        var hill = NavMeshBuildSource.Sphere(new Vector3(0f, -18f, 0f), 20f, true);
        var log = NavMeshBuildSource.Capsule(new Vector3(-5f, 0.5f, 8f), new Vector3(5f, 0.5f, 8f), 0.5f, false);
        // The sphere's top is at -18 + 20 = 2. It meets the floor about 8.7 out, where its slope
        // is near 26 degrees, so the exposed cap stays under the limit.
        var mesh = Build(Floor(20f), hill, log);
        Assert.True(mesh.SamplePosition(new Vector3(0f, 2f, 0f), out var top, 0.1f), "the hill's flat top is ground");
        Assert.Equal(2f, top.position.Y, 0.05f);
        // At z = 8 the hill is about 0.33 high and the log's top is at 1, a rise of 0.67 against a
        // step of 0.4.
        Assert.False(mesh.SamplePosition(new Vector3(0f, 0f, 8f), out _, 0.5f), "a log higher than a step blocks");
        // The log's rounded ends reach x = 5.5 and -5.5, well inside the floor, so the path can
        // pass round them.
        PathOrFail(mesh, new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 12f));
    }
}
