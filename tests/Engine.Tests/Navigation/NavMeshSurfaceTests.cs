/*
 * Lays out one level of box colliders, bakes it through a NavMeshSurface on the root object and
 * asks the static NavMesh queries what became of each box. The single test runs in phases that
 * depend on one another: a first build, a second build after isBlocker is set, then path queries
 * with different area masks and with the surface switched off and on. Each phase works on the mesh
 * the previous one left behind.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Navigation;
using VELT.Engine.Physics;

namespace VELT.Engine.Tests.Navigation;

/// <summary>A surface builds from the colliders below it and answers queries while enabled.</summary>
public sealed class NavMeshSurfaceTests
{
    static SceneObject Box(Transform parent, string name, Vector3 center, Vector3 size, int? layer = null)
    {
        var o = new SceneObject(name, parent) { Layer = layer ?? TestLayers.Ground };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    [Fact]
    public void StaticGroundCollidersBuildTheMeshAndOnlyBlockersAmongBodiesAndTriggersTakePart()
    {
        using var world = new World();
        var root = new SceneObject("level");
        // The centre at -0.5 and a height of 1 put the top at y = 0, the height the ground queries
        // below use.
        Box(root.Transform, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var crate = Box(root.Transform, "crate", new Vector3(-10f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        crate.AddComponent<Rigidbody>();
        Box(root.Transform, "wall", new Vector3(10f, 1.5f, 0f), new Vector3(1f, 3f, 10f), Layers.Default);
        var pond = Box(root.Transform, "pond", new Vector3(0f, 0f, 10f), new Vector3(6f, 2f, 6f), Layers.Default);
        pond.GetComponent<BoxCollider>()!.isTrigger = true;
        // Lies on the ground layer too, but under a root of its own, so only the hierarchy can
        // keep it out of the build.
        Box(new SceneObject("elsewhere").Transform, "far ground", new Vector3(100f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

        var surface = root.AddComponent<NavMeshSurface>();
        surface.layerMask = Layers.Mask(TestLayers.Ground);
        surface.BuildNavMesh();
        Assert.True(NavMesh.SamplePosition(new Vector3(-10f, 0f, 0f), out _, 0.1f, NavMesh.AllAreas), "a crate on a body does not block");
        // The reach of 0.3 is less than the wall's half width of 0.5, so ground beside the wall
        // cannot satisfy the query.
        Assert.False(NavMesh.SamplePosition(new Vector3(10f, 0f, 0f), out _, 0.3f, NavMesh.AllAreas), "a static wall blocks");
        Assert.False(NavMesh.SamplePosition(new Vector3(10f, 3f, 0f), out _, 0.3f, NavMesh.AllAreas), "whatever its layer, only ground is stood on");
        Assert.True(NavMesh.SamplePosition(new Vector3(0f, 0f, 10f), out _, 0.1f, NavMesh.AllAreas), "a trigger does not block");
        Assert.False(NavMesh.SamplePosition(new Vector3(100f, 0f, 0f), out _, 1f, NavMesh.AllAreas), "only this object's children are collected");

        surface.isBlocker = c => c.Name is "pond" or "crate";
        surface.BuildNavMesh();
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 0f, 10f), out _, 0.3f, NavMesh.AllAreas), "a trigger said to block cuts the ground");
        Assert.False(NavMesh.SamplePosition(new Vector3(-10f, 0f, 0f), out _, 0.3f, NavMesh.AllAreas), "so does a thing on a body said to block");
        Assert.False(NavMesh.SamplePosition(new Vector3(-10f, 1f, 0f), out _, 0.3f, NavMesh.AllAreas), "without being ground");
        // Two builds of one surface leave one mesh registered: the second replaces the first.
        Assert.Equal(1, NavMesh.MeshCount);

        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), 0, path), "a mask without the walkable area finds nothing");
        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), NavMesh.WalkableArea, path));
        surface.Enabled = false;
        Assert.False(NavMesh.CalculatePath(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), NavMesh.AllAreas, path), "a disabled surface is not queried");
        // The path still held the corners of the successful query above, so a failed query has to
        // empty it.
        Assert.Equal(0, path.CornerCount);
        surface.Enabled = true;
        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), NavMesh.AllAreas, path));
    }
}
