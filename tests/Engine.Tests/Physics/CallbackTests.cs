/*
 * Checks which contact and trigger callbacks arrive, and how ignored pairs, the layer matrix and
 * the layers file decide which colliders meet. Each test steps a World of its own and, where
 * callbacks matter, reads the counters of a ContactRecorder placed on the objects. Gravity and the
 * layer matrix are static state on Physics that outlives a World, so a test that changes them puts
 * them back in a finally block.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Physics;

namespace VELT.Engine.Tests.Physics;

using Physics = VELT.Engine.Physics.Physics;

public sealed class CallbackTests
{
    /// <summary>
    /// The trigger box reaches 1 unit from its centre on each axis and has no Rigidbody.
    /// </summary>
    static (SceneObject zone, ContactRecorder zoneRec) Zone(Vector3 at)
    {
        var zone = new SceneObject("Zone");
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        box.isTrigger = true;
        return (zone, zone.AddComponent<ContactRecorder>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerReportsEnterOnceAndExitOnce(bool kinematicVisitor)
    {
        using var world = new World();
        // Without gravity the ball stays on the x axis and passes through the middle of the zone.
        Physics.Gravity = Vector3.Zero;
        try
        {
            var (_, zoneRec) = Zone(new Vector3(5f, 0f, 0f));
            var ball = PhysicsFixtures.Ball(Vector3.Zero);
            ball.isKinematic = kinematicVisitor;
            var ballRec = ball.SceneObject.AddComponent<ContactRecorder>();
            // At 0.1 a step the ball covers 10 units. With radius 0.5 it overlaps the zone, x from
            // 4 to 6, while its centre is between 3.5 and 6.5, so it enters near step 35 and
            // leaves near step 65.
            for (int i = 0; i < 100; i++)
            {
                // A kinematic ball is moved through its transform, a dynamic one by velocity: 10
                // units a second over 0.01 s is the same 0.1 a step.
                if (kinematicVisitor) ball.Transform.Position += new Vector3(0.1f, 0f, 0f);
                else ball.Velocity = new Vector3(10f, 0f, 0f);
                world.Steps(1);
                // After 51 steps the centre is near x = 5.1, well inside, so a second enter raised
                // during the overlap would show here.
                if (i == 50) Assert.Equal(1, zoneRec.TriggerEnters);
            }
            Assert.True(ball.Transform.Position.X > 9f);
            Assert.Equal((1, 1), (zoneRec.TriggerEnters, zoneRec.TriggerExits));
            Assert.Equal((1, 1), (ballRec.TriggerEnters, ballRec.TriggerExits));
            Assert.Equal(0, zoneRec.CollisionEnters);
        }
        finally { Physics.Gravity = new Vector3(0f, -9.81f, 0f); }
    }

    [Fact]
    public void DisablingAColliderEndsItsOverlaps()
    {
        using var world = new World();
        var (zone, zoneRec) = Zone(Vector3.Zero);
        var ball = PhysicsFixtures.Ball(Vector3.Zero);
        ball.useGravity = false;
        world.Steps(3);
        Assert.Equal(1, zoneRec.TriggerEnters);
        // Only the collider goes, and nothing moves: the exit has to come from the disabling
        // itself, as the enter below has to come from the enabling.
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        world.Steps(3);
        Assert.Equal(1, zoneRec.TriggerExits);
        ball.GetComponent<SphereCollider>()!.Enabled = true;
        world.Steps(3);
        Assert.Equal(2, zoneRec.TriggerEnters);
        // The visitor is gone for good this time, and the zone must still hear of the exit.
        SceneObject.Destroy(ball.SceneObject);
        world.Steps(3);
        Assert.Equal(2, zoneRec.TriggerExits);
        Assert.True(zone.IsAlive());
    }

    [Fact]
    public void IgnoredPairsStopContactsAndRestoreThem()
    {
        using var world = new World();
        var ground = PhysicsFixtures.Ground();
        // A radius of 0.5 at y = 0.5 just touches the ground's top at y = 0, so contact begins at
        // once.
        var ball = PhysicsFixtures.Ball(new Vector3(0f, 0.5f, 0f));
        var rec = ball.SceneObject.AddComponent<ContactRecorder>();
        world.Steps(20);
        Assert.Equal(1, rec.CollisionEnters);
        var groundCol = ground.GetComponent<Collider>()!;
        var ballCol = ball.GetComponent<Collider>()!;

        Physics.IgnoreCollision(groundCol, ballCol);
        // Asked with the colliders swapped: the ignored pair has no order.
        Assert.True(Physics.GetIgnoreCollision(ballCol, groundCol));
        world.Steps(20);
        Assert.Equal(1, rec.CollisionExits);
        // Twenty steps are 0.2 s, in which free fall covers about 0.2 from the start at 0.5.
        Assert.True(ball.Transform.Position.Y < 0.3f, "falls through the ignored ground");

        Physics.IgnoreCollision(groundCol, ballCol, false);
        // The ball has sunk into the ground by now. It is lifted 0.1 clear of the surface and its
        // fall speed is cleared, so that it lands afresh and raises a second enter.
        ball.Position = new Vector3(0f, 0.6f, 0f);
        ball.Velocity = Vector3.Zero;
        world.Steps(30);
        Assert.Equal(2, rec.CollisionEnters);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    // The pair filter keeps each body's layer: an object moved to another layer once its body is built must be
    // filtered by the new one.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LayerMatrixFiltersContacts(bool layerSetAfterBuild)
    {
        using var world = new World();
        PhysicsFixtures.Ground();
        var ball = PhysicsFixtures.Ball(new Vector3(0f, 2f, 0f));
        if (layerSetAfterBuild) world.Steps(1);
        ball.SceneObject.Layer = TestLayers.Ai;
        Physics.IgnoreLayerCollision(TestLayers.Ai, TestLayers.Ground);
        try
        {
            // Set as Ai and Ground, read as Ground and Ai: the matrix is symmetric.
            Assert.True(Physics.GetIgnoreLayerCollision(TestLayers.Ground, TestLayers.Ai));
            world.Seconds(1f);
            // A second of free fall takes the ball from 2 to about -2.9, while ground that still
            // held it would stop it at 0.5.
            Assert.True(ball.Transform.Position.Y < -1f);
        }
        finally { Physics.IgnoreLayerCollision(TestLayers.Ai, TestLayers.Ground, false); }
        Assert.False(Physics.GetIgnoreLayerCollision(TestLayers.Ground, TestLayers.Ai));
    }

    [Fact]
    public void LayerFileIsReadAndBadFilesFallBack()
    {
        using var world = new World();
        string dir = Path.Combine(Path.GetTempPath(), "velt-layers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string good = Path.Combine(dir, "good.json");
            // A layer's number is its place in the list, so Water, the seventh name, gets 6. Nope
            // is not in the list: that entry only logs a warning, and the file still loads with
            // its other pair applied.
            File.WriteAllText(good, """{ "layers": ["Default", "Ground", "Ai", "AiRagdoll", "Player", "UI", "Water"], "ignore": [["Ai", "Player"], ["Water", "Nope"]] }""");
            using (var cap = Log.Capture())
            {
                Assert.True(Physics.LoadLayerCollisionMatrix(good));
                Assert.True(cap.Contains(LogLevel.Warning, "unknown layer"));
            }
            Assert.True(Physics.GetIgnoreLayerCollision(TestLayers.Player, TestLayers.Ai));
            Assert.Equal(6, Layers.NameToLayer("Water"));

            string bad = Path.Combine(dir, "bad.json");
            File.WriteAllText(bad, "{ not json");
            using (var cap = Log.Capture())
            {
                // A malformed file and a missing one both return false but are told apart in the
                // log: the first is an error, the second a warning.
                Assert.False(Physics.LoadLayerCollisionMatrix(bad));
                Assert.False(Physics.LoadLayerCollisionMatrix(Path.Combine(dir, "missing.json")));
                Assert.True(cap.Contains(LogLevel.Error, "could not be read"));
                Assert.True(cap.Contains(LogLevel.Warning, "not found"));
            }
            // The good file had this pair ignored, so a failed load drops the earlier matrix
            // instead of keeping it.
            Assert.False(Physics.GetIgnoreLayerCollision(TestLayers.Player, TestLayers.Ai));
        }
        finally
        {
            // Layer names and the matrix are static, so the regular file is loaded again before
            // other tests rely on them.
            Physics.LoadLayerCollisionMatrix(Physics.LayersFile);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void DestroyedCollidersAreNotKeptAliveByTheirLastCollision()
    {
        using var world = new World();
        var gone = CollideAndDestroy(world);
        world.Steps(2);
        // The first collection queues finalizable objects, which stay in memory until their
        // finalizers have run; the second one can then free them.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, w => Assert.False(w.TryGetTarget(out _), "a destroyed object is still reachable"));
    }

    // Kept out of the test's frame, so no local of the test holds the objects.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<SceneObject>[] CollideAndDestroy(World world)
    {
        var ground = PhysicsFixtures.Ground();
        var ball = PhysicsFixtures.Ball(new Vector3(0f, 0.5f, 0f));
        var rec = ball.SceneObject.AddComponent<ContactRecorder>();
        world.Steps(20);
        Assert.Equal(1, rec.CollisionEnters);
        SceneObject.Destroy(ground);
        SceneObject.Destroy(ball.SceneObject);
        // Only weak references leave the method, so a target that is still found later is being
        // held by something else.
        return [new(ground), new(ball.SceneObject)];
    }
}
