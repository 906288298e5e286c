using System.Numerics;
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Rendering;

namespace VELT.App;

using Player = VELT.Player.Player;

/// <summary>
/// A look at the creature: four copies in a grid holding the flap, glide, dive and carry poses (the carrier
/// with a crate at a grab point), seen from the front quarter over a lawn with two soldiers for scale.
/// </summary>
public static class CreatureScene
{
    public static SceneObject Build()
    {
        var root = LookAtStage.Build("CreatureScene", 30f, 90f, new Vector3(0f, 7f, 19f), new Vector3(0f, 4.6f, 0f), 60f, out _);

        var template = Assets.LoadTemplate("creature");
        if (template is null) return root;
        var poses = new (string state, float dive, bool grab)[] { ("Flap", 0.5f, false), ("Glide", 0.38f, false), ("Dive", 0.1f, false), ("Carry", 0.5f, true) };
        for (int i = 0; i < poses.Length; i++)
        {
            var c = SceneObject.Instantiate(template, root.Transform);
            c.Transform.Position = new Vector3(i % 2 == 0 ? -3.4f : 3.4f, i < 2 ? 7.5f : 3.2f, 0f);
            c.Transform.Rotation = Quat.Euler(poses[i].state == "Dive" ? 35f : 0f, i % 2 == 0 ? 35f : -35f, 0f);
            // Flight and input stay off: the animator holds the pose the parameters ask for.
            c.GetComponent<Player>()!.Enabled = false;
            c.GetComponent<Rigidbody>()!.isKinematic = true;
            c.Transform.Find("Aim")?.SceneObject.SetActive(false);
            var anim = c.GetComponent<Animator>()!;
            anim.SetFloat("DiveAngle", poses[i].dive);
            anim.SetBool("Grab", poses[i].grab);
            anim.Play(poses[i].state);
            if (poses[i].grab) HangCrate(c);
        }

        var soldier = Assets.LoadTemplate("soldier");
        if (soldier is not null)
            for (int i = 0; i < 2; i++)
            {
                var s = SceneObject.Instantiate(soldier, root.Transform);
                s.Transform.Position = new Vector3(-1.2f + i * 2.4f, 0f, 4f);
                s.Transform.Rotation = Quat.Euler(0f, 180f + 20f * i, 0f);
            }
        return root;
    }

    static void HangCrate(SceneObject creature)
    {
        var point = creature.Transform.Find("GrabPoint0");
        if (point is null) return;
        var crate = new SceneObject("Crate", point);
        crate.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var r = crate.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Box(new Vector3(1.1f, 1.1f, 1.1f));
        r.Material = Material.Register(new Material("CreatureScene_Crate", Color.Hex("#D9A866")));
    }
}
