using System.Numerics;
using VELT.Core;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;

namespace VELT.App;

/// <summary>
/// A look at the soldiers: a ring of walkers and runners on a lawn, and a handful thrown as ragdolls inside it
/// a few frames in, so they are lying still when a screenshot is taken (frame 240); the survivors stand up after.
/// </summary>
public static class RagdollScene
{
    public static SceneObject Build()
    {
        var root = LookAtStage.Build("RagdollScene", 20f, 70f, new Vector3(0f, 6.5f, -8f), new Vector3(0f, 0.4f, 2.5f), 40f, out var ground);
        var core = new SceneObject("Core", root.Transform);
        core.AddComponent<CoreDefProvider>().coreDef = new CoreDef { maxRagdollPartSpeed = 30f };

        var floor = ground.AddComponent<BoxCollider>();
        floor.size = new Vector3(80f, 1f, 80f);

        var template = Assets.LoadTemplate("soldier");
        var section = new SceneObject("Soldiers", root.Transform);
        var thrown = new List<RagdollController>();
        for (int i = 0; i < 14; i++)
        {
            var s = SceneObject.Instantiate(template, section.Transform);
            float angle = i * MathF.Tau / 14f;
            float radius = 5f + (i % 2) * 1.2f;
            bool runs = i % 4 == 3;
            var walker = s.AddComponent<RagdollSceneWalker>();
            walker.center = new Vector3(0f, 0f, 4f);
            walker.radius = radius;
            walker.angle = angle;
            walker.speed = runs ? 3.6f : 1.45f;
            s.GetComponent<Animator>()!.Play(runs ? "Run" : "Walk");
        }
        var rng = new Random(3);
        for (int i = 0; i < 6; i++)
        {
            var s = SceneObject.Instantiate(template, section.Transform);
            s.Transform.Position = new Vector3(-1.6f + (i % 3) * 1.6f, 0f, 3f + (i / 3) * 1.8f);
            s.Transform.Rotation = Quat.Euler(0f, rng.Next(360), 0f);
            thrown.Add(s.GetComponent<RagdollController>()!);
        }
        var director = root.AddComponent<RagdollSceneDirector>();
        director.thrown = thrown;
        return root;
    }
}
