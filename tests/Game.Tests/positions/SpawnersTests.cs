/*
 * Checks the components that create copies of templates: one kind places several at the positions
 * of a shape, the other keeps a single instance under itself. Templates are parented to a holder,
 * and copies are counted as children of the spawner. Where old copies are replaced, the tests tick
 * the world before counting, so that removals have finished.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Game.Tests.Levels;
using VELT.Positions;
using VELT.Toolkit;
using VELT.Toolkit.Pooling;

namespace VELT.Game.Tests.Positions;

public sealed class SpawnersTests
{
    /// <summary>
    /// The smaller of spawnCount and the available positions decides: counts 1 and 5 offer 6 places
    /// for 5 objects, while 1 and 2 offer only 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 5 }, 5)]
    [InlineData(new[] { 1, 2 }, 3)]
    public void SpawnPlacesObjectsAtTheFirstPositions(int[] counts, int expected)
    {
        var world = new World();
        var holder = LevelFixtures.Holder();
        var tpl = new SceneObject("crate", holder);
        var spawner = LevelFixtures.Spawner(new SceneObject("root").Transform, tpl, counts);
        spawner.Transform.Position = new Vector3(10f, 0f, 0f);
        spawner.spawnCount = 5;
        var spawned = new List<Transform>();
        spawner.Spawn(new SeededRandom(1), spawned.Add, true);
        Assert.Equal(expected, spawner.Transform.ChildCount);
        Assert.Equal(expected, spawned.Count);
        for (int i = 0; i < expected; i++)
        {
            spawner.positions!.GetLocalPositionIndex(i, out var p);
            // The shape answers in local space, so the spawner's own offset of 10 on X is added
            // before comparing with world positions.
            Assert.True(Vector3.Distance(p + new Vector3(10f, 0f, 0f), spawned[i].Position) < 1e-4f);
            Assert.True(spawned[i].SceneObject.ActiveInHierarchy);
        }
        // With false the earlier copies stay and the number doubles; with true they are cleared
        // first, which shows in the child count after a tick.
        spawner.Spawn(new SeededRandom(1), null, false);
        Assert.Equal(2 * expected, spawner.Transform.ChildCount);
        spawner.Spawn(new SeededRandom(1), null, true);
        world.Tick(1f / 60f);
        Assert.Equal(expected, spawner.Transform.ChildCount);
    }

    [Fact]
    public void WeightsAllZeroSpawnNothing()
    {
        new World();
        var holder = LevelFixtures.Holder();
        var spawner = LevelFixtures.Spawner(new SceneObject("root").Transform, null);
        // Both elements are valid templates, so only their zero weights can be the reason that
        // nothing is picked.
        spawner.templatesPool.Add(new SpawnAtPosition.TreePoolElem { element = new SceneObject("a", holder).Transform, weight = 0 });
        spawner.templatesPool.Add(new SpawnAtPosition.TreePoolElem { element = new SceneObject("b", holder).Transform, weight = 0 });
        spawner.spawnCount = 4;
        spawner.Spawn(new SeededRandom(2), null, true);
        Assert.Equal(0, spawner.Transform.ChildCount);
    }

    [Fact]
    public void SpawnTemplateWithoutTemplateCreatesNothing()
    {
        new World();
        var parent = new SceneObject("parent").Transform;
        Assert.Null(TemplateSpawnerUtils.SpawnTemplate<Transform>(null, parent));
        Assert.Equal(0, parent.ChildCount);
    }

    /// <summary>
    /// Counts its spawns and moves the new instance, which works only if Instance is already
    /// assigned when OnSpawned runs.
    /// </summary>
    sealed class OffsetSpawner : TemplateSpawner
    {
        public int spawnedCalls;
        public override void OnSpawned()
        {
            spawnedCalls++;
            if (Instance is not null) Instance.LocalPosition = new Vector3(0f, 2f, 0f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReSpawningNeverLeavesTwoChildren(bool pooled)
    {
        var world = new World();
        var holder = LevelFixtures.Holder();
        var tpl = new SceneObject("tree", holder);
        PoolsManager? pools = null;
        if (pooled)
        {
            // The pooled case needs both the marker on the template and a manager in the scene;
            // without them the copies are created and destroyed normally.
            tpl.AddComponent<PooledObject>();
            pools = new SceneObject("pools").AddComponent<PoolsManager>();
        }
        tpl.Transform.LocalScale = new Vector3(3f);
        var host = new SceneObject("host", holder);
        host.AddComponent<OffsetSpawner>().sourceTemplate = tpl.Transform;

        // The live copy has its child without any call to Spawn here.
        var live = SceneObject.Instantiate(host, null);
        var spawner = live.GetComponent<OffsetSpawner>()!;
        Assert.Equal(1, live.Transform.ChildCount);
        Assert.Equal(new Vector3(0f, 2f, 0f), spawner.Instance!.LocalPosition);
        // The template is scaled by 3 but the instance must have scale 1, so the template's own
        // scale is not carried over.
        Assert.Equal(Vector3.One, spawner.Instance.LocalScale);
        var first = spawner.Instance;
        spawner.Spawn();
        spawner.Spawn();
        world.Tick(1f / 60f);
        Assert.Equal(1, live.Transform.ChildCount);
        if (pooled)
        {
            // The released child went back to its pool and came out again: one copy ever made.
            Assert.Same(first, spawner.Instance);
            var pool = Assert.Single(pools!.Pools.Values);
            Assert.Equal(1, pool.totalObjectsCount);
            spawner.Clean();
            // Cleaning parks the child, inactive, under the pools manager instead of destroying
            // it.
            Assert.Same(pools.Transform, first.Parent);
            Assert.False(first.SceneObject.ActiveSelf);
            // Spawns again so that the release below starts with a live instance in both cases.
            spawner.Spawn();
        }
        else
        {
            Assert.NotSame(first, spawner.Instance);
            Assert.False(first.IsAlive());
        }
        // Release drops the instance and reset makes a new one, so a host that is itself reused
        // comes back with its child.
        spawner.OnRelease();
        Assert.Null(spawner.Instance);
        spawner.OnReset();
        Assert.NotNull(spawner.Instance);
    }

    [Fact]
    public void RecursiveSpawnReachesNestedSpawners()
    {
        var world = new World();
        var holder = LevelFixtures.Holder();
        var leaf = new SceneObject("leaf", holder);
        var inner = new SceneObject("inner", holder);
        inner.AddComponent<TemplateSpawner>().sourceTemplate = leaf.Transform;
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        child.AddComponent<TemplateSpawner>().sourceTemplate = inner.Transform;
        // The inner spawner exists only once the child has spawned its copy, so the recursion must
        // also visit what it has just created.
        TemplateSpawner.RecursiveSpawn(root);
        world.Tick(1f / 60f);
        var spawnedInner = child.Transform.GetChild(0);
        Assert.Equal(1, child.Transform.ChildCount);
        Assert.Equal(1, spawnedInner.ChildCount);
        Assert.Equal("leaf", spawnedInner.GetChild(0).Name);
    }

    [Fact]
    public void SpawnOnSetupCleansAndSpawnsMarkedSpawners()
    {
        var world = new World();
        var holder = LevelFixtures.Holder();
        var tpl = new SceneObject("rock", holder);
        var cont = new SceneObject("dynamic");
        var spawner = LevelFixtures.Spawner(cont.Transform, tpl, 1, 5);
        spawner.spawnCount = 3;
        spawner.SceneObject.AddComponent<SpawnOnSetup>();
        SpawnOnSetup.Setup(cont.Transform, new SeededRandom(4));
        // The second run must clean up after the first; otherwise 6 children would remain instead
        // of 3.
        SpawnOnSetup.Setup(cont.Transform, new SeededRandom(4));
        world.Tick(1f / 60f);
        Assert.Equal(3, spawner.Transform.ChildCount);
    }
}
