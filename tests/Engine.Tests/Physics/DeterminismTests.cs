using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Physics;

namespace VELT.Engine.Tests.Physics;

using Physics = VELT.Engine.Physics.Physics;

/// <summary>
/// A simulation must not depend on where Jitter keeps its bodies in memory or on the order its broad phase finds
/// pairs in: both change from one process to the next. The fixture shuffles both in one process by building and
/// removing bodies and proxies around the scene, then checks the scene plays out bit for bit the same.
/// </summary>
public sealed class DeterminismTests
{
    sealed class EnterLog : Component, ICollisionEnterHandler
    {
        public List<string>? log;

        public void OnCollisionEnter(Collision collision)
            => log!.Add($"{SceneObject.Name}>{collision.Collider.SceneObject.Name}:{collision.ContactCount}");
    }

    static (ulong hash, string enters, string overlaps) Run(bool shuffle)
    {
        using var world = new World();
        var log = new List<string>();
        var dummies = new List<SceneObject>();
        if (shuffle)
            for (int i = 0; i < 40; i++)
            {
                // Static proxies far away move the pairs' slots in the broad phase's hash set.
                var far = new SceneObject("far" + i);
                far.Transform.Position = new Vector3(1000f + 3f * i, 0f, 1000f);
                far.AddComponent<BoxCollider>();
            }
        PhysicsFixtures.Ground();
        // A 4 x 4 pile that lands in one step and then tumbles into itself.
        for (int i = 0; i < 16; i++)
        {
            var crate = PhysicsFixtures.Crate(new Vector3(i % 4 * 0.9f, 0.6f + i / 4 * 1.05f, (i % 3) * 0.3f), Vector3.One, name: "c" + i);
            crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f * i, 0.05f * i, 0f);
            crate.SceneObject.AddComponent<EnterLog>().log = log;
            // Bodies built between the crates and removed again leave the crates' records out of creation order.
            if (shuffle) dummies.Add(PhysicsFixtures.Ball(new Vector3(-500f - 3f * i, 50f, 0f), name: "d" + i).SceneObject);
        }
        world.Steps(1);
        foreach (var d in dummies) SceneObject.Destroy(d);
        world.Steps(120);
        // Queries answer in the same order too: callers act on their hits one after the other.
        var hits = new Collider[32];
        int n = Physics.OverlapSphereNonAlloc(new Vector3(1.5f, 1f, 0.5f), 3f, hits);
        string overlaps = string.Join(" ", hits.Take(n).Select(c => c.SceneObject.Name));
        return (PhysicsStateHash.Of(PhysicsWorld.Current), string.Join(" ", log), overlaps);
    }

    [Fact]
    public void A_scene_plays_out_the_same_whatever_the_memory_layout_and_pair_order()
    {
        var plain = Run(shuffle: false);
        Assert.Contains("c0>Ground", plain.enters);
        var shuffled = Run(shuffle: true);
        Assert.Equal(plain.enters, shuffled.enters);
        Assert.Equal(plain.hash, shuffled.hash);
        Assert.Contains("c5", plain.overlaps);
        Assert.Equal(plain.overlaps, shuffled.overlaps);
    }
}
