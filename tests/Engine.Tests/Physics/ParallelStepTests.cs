/*
 * Steps sixteen ragdolls and a moving kinematic crate with multithreading on, then compares each
 * simulated body with its transform. The ragdoll transforms are nested, so a bone's world pose
 * agrees only if those of its parents were written correctly too.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;

namespace VELT.Engine.Tests.Physics;

public sealed class ParallelStepTests
{
    [Fact]
    public void WorkerThreadsWriteEveryNestedBodyWhereItsSimulatedBodyIs()
    {
        using var world = new World();
        PhysicsFixtures.Ground();
        var physics = PhysicsWorld.Current;
        physics.MultiThreaded = true;
        // Enough bodies for the pass to go to the workers; ragdoll bones nest four deep.
        var all = new List<Rigidbody>();
        for (int i = 0; i < 16; i++)
        {
            var bodies = HumanoidRagdollRig.Build(new Vector3((i % 4) * 3f, 2f, (i / 4) * 3f), TestLayers.AiRagdoll);
            foreach (var rb in bodies) rb.AddForce(new Vector3(4f, 2f, -3f), ForceMode.VelocityChange);
            all.AddRange(bodies);
        }
        var walker = PhysicsFixtures.Crate(new Vector3(-5f, 1f, 0f), Vector3.One, kinematic: true);
        // Guards the premise of the test: sixteen rigs must give at least eight bodies each.
        Assert.True(all.Count >= 128);

        for (int step = 0; step < 150; step++)
        {
            // Set from the step number instead of added up, so the last step, 149, puts it at -5 +
            // 1.49 = -3.51, the value checked at the end.
            walker.Transform.Position = new Vector3(-5f + step * 0.01f, 1f, 0f);
            world.Steps(1);
        }

        foreach (var rb in all)
        {
            var body = rb.body!;
            Assert.True(Vector3.Distance(body.PivotPosition, rb.Transform.Position) < 1e-3f, $"{rb.Name}: {rb.Transform.Position} vs {body.PivotPosition}");
            Assert.True(Quat.Angle(body.PivotRotation, rb.Transform.Rotation) < 0.1f, rb.Name);
        }
        Assert.True(Vector3.Distance(new Vector3(-3.51f, 1f, 0f), walker.body!.PivotPosition) < 0.05f, $"{walker.body!.PivotPosition}");
    }
}
