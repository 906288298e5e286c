using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Physics;

namespace VELT.Engine.Tests.Physics;

public sealed class RagdollSoakTests
{
    [Fact]
    public void ThrownRagdollsStayFiniteAndComeToRest()
    {
        using var world = new World();
        var ground = new SceneObject("Ground") { Layer = TestLayers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);

        var rng = new Random(12345);
        var all = new List<Rigidbody>();
        for (int i = 0; i < 30; i++)
        {
            var feet = new Vector3((i % 6) * 6f - 15f, 3f + (i % 3), (i / 6) * 6f - 12f);
            var bodies = HumanoidRagdollRig.Build(feet, TestLayers.AiRagdoll);
            float yaw = rng.NextSingle() * MathF.Tau;
            var throwVelocity = Vector3.Normalize(new Vector3(MathF.Cos(yaw), -0.6f, MathF.Sin(yaw))) * 30f;
            foreach (var rb in bodies)
            {
                rb.AddForce(throwVelocity, ForceMode.VelocityChange);
                all.Add(rb);
            }
        }
        Assert.Equal(330, all.Count);

        for (int step = 0; step < 2000; step++)
        {
            world.Steps(1);
            if (step % 100 != 99) continue;
            foreach (var rb in all)
            {
                var p = rb.Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{rb.Name} at {p} after {step} steps");
                Assert.True(float.IsFinite(rb.Velocity.LengthSquared()) && float.IsFinite(rb.AngularVelocity.LengthSquared()));
            }
        }

        float fastest = 0f, lowest = float.MaxValue, sum = 0f;
        foreach (var rb in all)
        {
            float speed = rb.Velocity.Length();
            sum += speed;
            fastest = MathF.Max(fastest, speed);
            lowest = MathF.Min(lowest, rb.Transform.Position.Y);
        }
        // The piles have settled: bodies are still on average. A lone capsule limb may keep rolling slowly on flat
        // ground (nothing damps a roll), so the fastest body is only bounded, not required to be still; how fast it
        // rolls depends on the shapes the process created before this test.
        float mean = sum / all.Count;
        Assert.True(mean < 0.2f, $"bodies still moving at {mean:0.00} u/s on average after 20 s");
        Assert.True(fastest < 3f, $"a body still moving at {fastest:0.00} u/s after 20 s");
        Assert.True(lowest > -0.05f, $"a bone sank to {lowest:0.00}");
    }
}
