/*
 * Builds the decoration and weather templates that the themes refer to. All creates the full set;
 * each decoration method assembles simple shapes through Part, and Weather turns a list of layers
 * into looping particle effects. The root names are the link to Themes, whose Decor and Weather
 * columns hold the same texts, so a rename has to be made on both sides. Shapes are placed by
 * their centres, with heights measured from the ground at y 0.
 */
using System.Numerics;
using VELT.Engine.Mathematics;
using VELT.Layouts;

namespace VELT.ContentTool.Arena;

/// <summary>
/// The pieces the themes put into the arenas: a decoration for the spots (flowers, pumpkins, a snowman, a cactus, a
/// torch, a glowing lava rock) and the weather that drifts around the camera. None has a collider: they dress the
/// place, play never touches them.
/// </summary>
internal static class ThemeProps
{
    /// <summary>
    /// Builds new nodes on every call. Weather layers are read by position: name, start colour, end
    /// colour, size, rate, gravity, drag.
    /// </summary>
    public static IEnumerable<Node> All() => new[]
    {
        Flowers(), Pumpkins(), Snowman(), Cactus(), Torch(), LavaRock(),
        Weather("weather_petals", ("Petals", "#FFC4DC", "#FFFFFF00", 0.28f, 14f, 0.03f, 0.6f)),
        Weather("weather_leaves", ("Leaves", "#E8762A", "#C8441A00", 0.34f, 18f, 0.05f, 0.7f), ("Gold", "#F6B640", "#E0902000", 0.3f, 10f, 0.05f, 0.7f)),
        Weather("weather_dust", ("Dust", "#FFD2A0C0", "#FFB08000", 0.18f, 26f, -0.01f, 0.3f)),
        Weather("weather_snow", ("Snow", "#FFFFFF", "#FFFFFF00", 0.24f, 80f, 0.06f, 0.9f)),
        Weather("weather_fireflies", ("Fireflies", "#E6FF7A", "#B0FF4000", 0.2f, 18f, -0.005f, 0.4f)),
        Weather("weather_ash", ("Ash", "#5A5250", "#3A343200", 0.26f, 40f, 0.04f, 0.8f), ("Embers", "#FF8A30", "#FF300000", 0.16f, 16f, -0.08f, 0.4f)),
    };

    /// <summary>
    /// Leaves the node's own scale alone when none is given, and returns the node so callers can
    /// turn it afterwards.
    /// </summary>
    static Node Part(Node parent, string name, Vector3 pos, Rec shape, string mat, Vector3? scale = null)
    {
        var n = parent.Add(new Node(name, pos));
        if (scale is Vector3 s) n.Scale = s;
        Kit.Renderer(n, shape, mat);
        return n;
    }

    static Node Flowers()
    {
        var root = new Node("decor_flowers");
        // A sphere of radius 1.5 flattened to 0.18 becomes a low mound that tops out at about
        // 0.39, with its lower part under the ground.
        Part(root, "Bed", new Vector3(0, 0.12f, 0), Kit.SphereShape(1.5f, 8, 4), "MatGrassDark", new Vector3(1f, 0.18f, 1f));
        string[] mats = { "MatFlowerPink", "MatFlowerYellow", "MatFlowerWhite", "MatFlowerPink", "MatFlowerYellow", "MatFlowerWhite", "MatFlowerPink" };
        // The colour list also sets the number of flowers, so adding a colour adds a flower.
        for (int i = 0; i < mats.Length; i++)
        {
            // Turning 2.4 radians, about 137.5 degrees, per flower while the radius grows gives a
            // spiral in which neighbours do not line up. The seventh flower is at radius 1.31,
            // still inside the bed of 1.5; a ninth would be at 1.63, outside it.
            float a = i * 2.4f, r = 0.35f + 0.16f * i;
            var p = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            Part(root, "Stem", p + new Vector3(0, 0.35f, 0), Kit.BoxShape(new Vector3(0.08f, 0.7f, 0.08f)), "MatGrassDark");
            Part(root, "Bloom", p + new Vector3(0, 0.78f, 0), Kit.SphereShape(0.26f, 6, 4), mats[i]);
        }
        return root;
    }

    static Node Pumpkins()
    {
        var root = new Node("decor_pumpkins");
        Part(root, "Leaves", new Vector3(0, 0.04f, 0), Kit.CylinderShape(1.8f, 0.08f, 9), "MatLeafPile");
        var spots = new (Vector3 p, float r)[] { (new(0, 0, 0), 0.75f), (new(1.1f, 0, 0.5f), 0.55f), (new(-0.6f, 0, 0.9f), 0.5f) };
        foreach (var (p, r) in spots)
        {
            // The flattened sphere reaches 0.85 r below its centre, which is only 0.7 r up, so the
            // pumpkin sinks a little into the leaves. Its top is at 1.55 r, and the stalk at 1.45
            // r pokes out of it.
            Part(root, "Pumpkin", p + new Vector3(0, r * 0.7f, 0), Kit.SphereShape(r, 8, 5), "MatPumpkin", new Vector3(1.15f, 0.85f, 1.15f));
            Part(root, "Stalk", p + new Vector3(0, r * 1.45f, 0), Kit.CylinderShape(0.08f, 0.3f, 5), "MatTrunk");
        }
        return root;
    }

    static Node Snowman()
    {
        var root = new Node("decor_snowman");
        // The three balls overlap so no gap shows: the base ends at 1.85 and the body starts at
        // 1.38, the body ends at 2.82 and the head starts at 2.55.
        Part(root, "Base", new Vector3(0, 0.85f, 0), Kit.SphereShape(1f, 9, 6), "MatSnow");
        Part(root, "Body", new Vector3(0, 2.1f, 0), Kit.SphereShape(0.72f, 9, 6), "MatSnow");
        Part(root, "Head", new Vector3(0, 3.05f, 0), Kit.SphereShape(0.5f, 8, 6), "MatSnow");
        var nose = Part(root, "Nose", new Vector3(0, 3.05f, -0.62f), Kit.ConeShape(0.1f, 0.5f, 6), "MatCarrot");
        // Tips the cone from pointing up to pointing along negative z, the side the eyes are on.
        // Its wide end is then at z -0.37, hidden inside the head.
        nose.Rotation = Quat.Euler(-90f, 0f, 0f);
        Part(root, "Eye", new Vector3(-0.18f, 3.2f, -0.44f), Kit.SphereShape(0.07f, 5, 3), "MatCoal");
        Part(root, "Eye", new Vector3(0.18f, 3.2f, -0.44f), Kit.SphereShape(0.07f, 5, 3), "MatCoal");
        Part(root, "Hat Brim", new Vector3(0, 3.45f, 0), Kit.CylinderShape(0.5f, 0.08f, 10), "MatCoal");
        Part(root, "Hat", new Vector3(0, 3.75f, 0), Kit.CylinderShape(0.34f, 0.55f, 10), "MatCoal");
        var arm = Part(root, "Arm", new Vector3(-0.95f, 2.25f, 0), Kit.BoxShape(new Vector3(1.1f, 0.08f, 0.08f)), "MatTrunk");
        // The two arms need opposite signs to mirror each other; with these the outer ends drop by
        // about 0.23 and the inner ends stay inside the body.
        arm.Rotation = Quat.Euler(0f, 0f, 25f);
        arm = Part(root, "Arm", new Vector3(0.95f, 2.25f, 0), Kit.BoxShape(new Vector3(1.1f, 0.08f, 0.08f)), "MatTrunk");
        arm.Rotation = Quat.Euler(0f, 0f, -25f);
        return root;
    }

    static Node Cactus()
    {
        var root = new Node("decor_cactus");
        Part(root, "Stem", new Vector3(0, 1.6f, 0), Kit.CylinderShape(0.42f, 3.2f, 8), "MatCactus");
        // The turn about z lays the cylinder along x, from -1.2 to -0.3, so its inner end is
        // buried in the stem of radius 0.42. The upright piece at -1.1 then overlaps the outer end
        // to form the elbow.
        Part(root, "Arm", new Vector3(-0.75f, 1.5f, 0), Kit.CylinderShape(0.26f, 0.9f, 6), "MatCactus").Rotation = Quat.Euler(0, 0, 90);
        Part(root, "Arm Up", new Vector3(-1.1f, 2.1f, 0), Kit.CylinderShape(0.26f, 1.3f, 6), "MatCactus");
        Part(root, "Arm", new Vector3(0.7f, 1.1f, 0), Kit.CylinderShape(0.24f, 0.8f, 6), "MatCactus").Rotation = Quat.Euler(0, 0, 90);
        Part(root, "Arm Up", new Vector3(1.02f, 1.55f, 0), Kit.CylinderShape(0.24f, 1f, 6), "MatCactus");
        Part(root, "Flower", new Vector3(0, 3.25f, 0), Kit.SphereShape(0.22f, 6, 4), "MatFlowerPink");
        Part(root, "Stone", new Vector3(0.9f, 0.2f, 0.7f), Kit.SphereShape(0.45f, 6, 4), "MatRock", new Vector3(1f, 0.6f, 1f));
        return root;
    }

    static Node Torch()
    {
        var root = new Node("decor_torch");
        Part(root, "Pole", new Vector3(0, 1.4f, 0), Kit.CylinderShape(0.12f, 2.8f, 6), "MatWood");
        // Turned upside down so the wide end faces up and holds the flame, whose base at 2.9 lies
        // below the rim at 3.05.
        Part(root, "Bowl", new Vector3(0, 2.85f, 0), Kit.ConeShape(0.34f, 0.4f, 8), "MatStoneDark").Rotation = Quat.Euler(180, 0, 0);
        Part(root, "Flame", new Vector3(0, 3.35f, 0), Kit.ConeShape(0.3f, 0.9f, 7), "MatFlame");
        Part(root, "Core", new Vector3(0, 3.2f, 0), Kit.SphereShape(0.18f, 6, 4), "MatFlameCore");
        var sparks = root.Child("Sparks", new Vector3(0, 3.5f, 0));
        // Runs on rate alone, with no burst. At 5 per second and at most 1.2 seconds of life about
        // 6 sparks are alive, well under the limit of 12.
        sparks.Add("ParticleEffect", ("maxParticles", 12), ("playOnAwake", true), ("burstCount", 0), ("rate", 5f), ("loop", true),
            ("lifetimeMin", 0.6f), ("lifetimeMax", 1.2f), ("speedMin", 0.6f), ("speedMax", 1.6f), ("spread", 30f), ("gravity", -0.1f),
            ("startColor", Color.Hex("#FFD060")), ("endColor", Color.Hex("#FF502000")), ("startSize", 0.16f), ("endSize", 0.04f), ("emitRadius", 0.15f));
        return root;
    }

    static Node LavaRock()
    {
        var root = new Node("decor_lavarock");
        Part(root, "Rock", new Vector3(0, 0.5f, 0), Kit.SphereShape(1.2f, 6, 4), "MatAsh", new Vector3(1f, 0.75f, 1.1f));
        Part(root, "Rock", new Vector3(1.3f, 0.3f, 0.4f), Kit.SphereShape(0.7f, 5, 4), "MatAsh");
        // A flat disc from y 0 to 0.1, so it lies on the ground beside the rock like a pool.
        Part(root, "Glow", new Vector3(0.2f, 0.05f, -0.9f), Kit.CylinderShape(0.9f, 0.1f, 7), "MatLavaGlow");
        Part(root, "Crack", new Vector3(0, 0.95f, 0), Kit.BoxShape(new Vector3(1.5f, 0.12f, 0.18f)), "MatLavaGlow").Rotation = Quat.Euler(0, 35, 0);
        Part(root, "Crack", new Vector3(-0.3f, 0.8f, -0.5f), Kit.BoxShape(new Vector3(0.16f, 0.1f, 0.9f)), "MatLavaGlow").Rotation = Quat.Euler(0, -20, 0);
        var smoke = root.Child("Smoke", new Vector3(0, 1.1f, 0));
        // At 2.5 per second and up to 3.2 seconds of life about 8 puffs are alive, so the limit of
        // 10 leaves little room if either value is raised.
        smoke.Add("ParticleEffect", ("maxParticles", 10), ("playOnAwake", true), ("burstCount", 0), ("rate", 2.5f), ("loop", true),
            ("lifetimeMin", 2f), ("lifetimeMax", 3.2f), ("speedMin", 0.6f), ("speedMax", 1.2f), ("spread", 25f), ("gravity", -0.05f),
            ("startColor", Color.Hex("#5A4E4A90")), ("endColor", Color.Hex("#8A7A7000")), ("startSize", 0.6f), ("endSize", 2.4f), ("emitRadius", 0.4f));
        return root;
    }

    /// <summary>Particles drifting through a big volume around the camera, one effect per layer.</summary>
    static Node Weather(string name, params (string layer, string from, string to, float size, float rate, float gravity, float drag)[] layers)
    {
        // The root only groups the layers; each layer becomes a child named after it.
        var root = new Node(name);
        foreach (var (layer, from, to, size, rate, gravity, drag) in layers)
        {
            var n = root.Child(layer);
            // The limit and the burst follow from the rate. Particles live at most 6.5 seconds, so
            // 7 seconds' worth plus 8 covers the steady flow, and the burst of 3 seconds' worth
            // keeps the air from starting empty. Petals at rate 14 get a limit of 106 and a burst
            // of 42.
            n.Add("ParticleEffect", ("maxParticles", (int)(rate * 7f) + 8), ("playOnAwake", true), ("burstCount", (int)(rate * 3f)), ("rate", rate),
                ("loop", true), ("lifetimeMin", 4.5f), ("lifetimeMax", 6.5f), ("speedMin", 0.2f), ("speedMax", 1.2f), ("spread", 360f),
                ("gravity", gravity), ("drag", drag), ("startColor", Color.Hex(from)), ("endColor", Color.Hex(to)),
                ("startSize", size), ("endSize", size * 0.7f), ("emitRadius", 34f));
        }
        return root;
    }
}
