/*
 * Assembles a showcase in code and serialises it as one scene tree plus a file for each material.
 * Write opens a world, lets Build create the objects under a single root, then saves the tree and
 * the materials. Mat records what it makes in the static list s_materials, so Build has to run
 * before the materials are saved. Tree, House and Soldier compose their figures through Shape,
 * which creates the mesh objects, and DemoUi adds the interface under the same root.
 */
using System.Numerics;
using VELT.Demo;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Layouts;

namespace VELT.ContentTool;

/// <summary>
/// The showcase scene, built in code and written to content/scenes/demo.json with its materials in
/// content/materials: an island under fog and sky with trees, rocks, houses, props, soldiers, the flying
/// creature, a spark burst, an aim line and an interface.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Filled by Mat while Build runs and read by Write afterwards. A material made without Mat
    /// would be used in the scene but get no file.
    /// </summary>
    static readonly List<Material> s_materials = new();

    public static void Write(string content)
    {
        var world = new World();
        // The list outlives a call because it is static; without this a second call would save the
        // earlier materials again.
        s_materials.Clear();
        var root = Build();
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "materials"));
        string mark = GeneratedMark.For("demo");
        GeneratedMark.Write(Path.Combine(content, "scenes", "demo.json"), CompactJson.Format(ContentWriter.WriteScene(new[] { root })), mark);
        foreach (var m in s_materials)
            GeneratedMark.Write(Path.Combine(content, "materials", m.Name + ".json"), CompactJson.Format(ContentWriter.WriteAsset(m)), mark);
        world.Dispose();
        Console.WriteLine($"wrote the demo scene and {s_materials.Count} materials to {content}");
    }

    /// <summary>
    /// Returns the root that holds the whole scene. Its name is also the first part of the path by
    /// which the play button finds the sparks, so the two must change together.
    /// </summary>
    static SceneObject Build()
    {
        var root = new SceneObject("Demo");
        var env = root.AddComponent<SceneEnvironment>();
        env.fog = true;
        env.fogColor = new Color(0.78f, 0.9f, 0.98f);
        env.fogStartDistance = 18f;
        env.fogEndDistance = 75f;
        env.ambientLight = new Color(0.42f, 0.46f, 0.56f);
        env.skyTopColor = new Color(0.24f, 0.52f, 0.93f);
        // Same colour as the fog, so distant ground and sea fade into the horizon without a
        // visible edge.
        env.skyHorizonColor = new Color(0.78f, 0.9f, 0.98f);
        env.skyBottomColor = new Color(0.5f, 0.72f, 0.85f);

        var sun = new SceneObject("Sun", root.Transform);
        sun.Transform.Rotation = Quat.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.86f);
        light.intensity = 0.75f;

        var camObj = new SceneObject("Main Camera", root.Transform);
        camObj.Transform.Position = new Vector3(0f, 9.5f, -15f);
        camObj.Transform.LookAt(new Vector3(0f, 2.2f, 6f));
        camObj.AddComponent<Camera>().fieldOfView = 62f;

        var grass = Mat("Demo_Grass", "#6DBE45");
        var grassDark = Mat("Demo_GrassDark", "#4F9E36");
        var sand = Mat("Demo_Sand", "#F2D98B");
        var water = Mat("Demo_Water", "#3FB6E8");
        var trunk = Mat("Demo_Trunk", "#8A5A34");
        var leaves = Mat("Demo_Leaves", "#3E9C45");
        var leavesLight = Mat("Demo_LeavesLight", "#6CC04A");
        var rock = Mat("Demo_Rock", "#A7AFB8");
        var wall = Mat("Demo_Wall", "#FFE9C7");
        var roof = Mat("Demo_Roof", "#E8623D");
        var barrel = Mat("Demo_Barrel", "#E0322B");
        var band = Mat("Demo_Band", "#FFD23A");
        var crate = Mat("Demo_Crate", "#E2B877");
        var uniform = Mat("Demo_Uniform", "#3F7F3A");
        var skin = Mat("Demo_Skin", "#F6C79B");
        var helmet = Mat("Demo_Helmet", "#2E3B2A");
        var creature = Mat("Demo_Creature", "#B23CF0");
        var belly = Mat("Demo_Belly", "#FF9BD8");
        var wing = Mat("Demo_Wing", "#7D2BD8");

        // Ground: sand rim, grass top, the sea around.
        Shape(root, "Sea", MeshShape.Plane(600f, 600f), water, new Vector3(0, -0.35f, 0));
        // The cylinders are centred on their position, so the beach tops out at -0.6 + 0.5 = -0.1
        // and the grass at 0.05, both above the sea at -0.35. The radii 34 and 31 leave a sand
        // ring 3 units wide.
        Shape(root, "Beach", MeshShape.Cylinder(34f, 1f, 24), sand, new Vector3(0, -0.6f, 8f));
        Shape(root, "Island", MeshShape.Cylinder(31f, 1f, 24), grass, new Vector3(0, -0.45f, 8f));
        // The hills are flattened spheres sunk below the ground so that just a cap shows: 9 * 0.9
        // - 4.5 puts this top at 3.6, and the next one reaches 7 * 0.8 - 3.8 = 1.8.
        Shape(root, "Hill", MeshShape.Sphere(9f, 10, 6), grassDark, new Vector3(-14f, -4.5f, 26f), scale: new Vector3(1.3f, 0.9f, 1f));
        Shape(root, "Hill2", MeshShape.Sphere(7f, 10, 6), grass, new Vector3(13f, -3.8f, 30f), scale: new Vector3(1.2f, 0.8f, 1.1f));

        // Trees scattered on a seeded pattern so the picture never changes.
        var rng = new Random(7);
        // 46 is the number of tries, not of trees, since some positions are rejected below.
        for (int i = 0; i < 46; i++)
        {
            float ang = (float)(rng.NextDouble() * MathF.Tau);
            // Distances run from 7 to 29 around the island's centre at z = 8, which keeps the
            // trees inside the grass radius of 31.
            float dist = 7f + (float)rng.NextDouble() * 22f;
            var p = new Vector3(MathF.Sin(ang) * dist, 0f, 8f + MathF.Cos(ang) * dist);
            // Keeps the foreground and a lane 6 units wide down the middle open. A rejected try
            // skips the size draw below, so changing these bounds shifts the random sequence and
            // moves the later trees and the rocks too.
            if (p.Z < -2f || MathF.Abs(p.X) < 3f) continue;
            float s = 0.8f + (float)rng.NextDouble() * 0.7f;
            Tree(root, p, s, trunk, i % 3 == 0 ? leavesLight : leaves);
        }
        // The rocks continue the trees' random sequence, with four draws each in a fixed order: x,
        // z, size, yaw. Adding or reordering a draw rearranges the rocks that follow.
        for (int i = 0; i < 14; i++)
        {
            var p = new Vector3(-16f + (float)rng.NextDouble() * 32f, 0.1f, -1f + (float)rng.NextDouble() * 30f);
            float s = 0.4f + (float)rng.NextDouble() * 0.8f;
            Shape(root, "Rock", MeshShape.Sphere(0.8f, 6, 4), rock, p, Quat.Euler(0, rng.Next(360), 0), new Vector3(s * 1.3f, s * 0.8f, s));
        }

        // A sandy path winding toward the village and a pond with stones in the foreground.
        var path = new[] { new Vector3(1.5f, 0f, -6f), new Vector3(0.5f, 0f, -2f), new Vector3(-0.8f, 0f, 2f), new Vector3(-1.5f, 0f, 6f), new Vector3(-1f, 0f, 10f), new Vector3(0.5f, 0f, 14f), new Vector3(-0.5f, 0f, 18f) };
        // Each pair of neighbouring points becomes one slab, so seven points give six slabs.
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var a = path[i]; var b = path[i + 1];
            // Lifted so that the slab, 0.04 thick, spans 0.06 to 0.10 and clears the grass top at
            // 0.05.
            var mid = (a + b) * 0.5f + new Vector3(0, 0.08f, 0);
            // The extra 0.6 lets a slab run 0.3 past both of its points, which closes the gaps at
            // the bends.
            float len = Vector3.Distance(a, b) + 0.6f;
            // X comes first because a yaw of zero looks along +Z. The first piece goes by (-1, 4)
            // in x and z, which gives about -14 degrees.
            float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * MathUtil.Rad2Deg;
            Shape(root, "Path", MeshShape.Box(Vector3.One), sand, mid, Quat.Euler(0, yaw, 0), new Vector3(1.6f, 0.04f, len));
        }
        var pond = new Vector3(5.5f, 0f, -2.5f);
        // Rim and water are the same ellipse at two sizes. Their tops lie at 0.08 and 0.11, so the
        // water covers the middle of the sand disc and leaves its edge showing.
        Shape(root, "PondRim", MeshShape.Cylinder(2.9f, 0.1f, 14), sand, pond + new Vector3(0, 0.03f, 0), scale: new Vector3(1.2f, 1f, 0.8f));
        Shape(root, "Pond", MeshShape.Cylinder(2.5f, 0.1f, 14), water, pond + new Vector3(0, 0.06f, 0), scale: new Vector3(1.2f, 1f, 0.8f));
        for (int i = 0; i < 6; i++)
        {
            // Six steps of 1.1 radians run from 0.4 to 5.9, just short of a full turn, so the
            // stones ring the pond without meeting. The factors 3.4 and 2.3 follow the rim's
            // half-widths of 3.48 and 2.32.
            float a = i * 1.1f + 0.4f;
            Shape(root, "Stone", MeshShape.Sphere(0.35f, 6, 4), rock, pond + new Vector3(MathF.Sin(a) * 3.4f, 0.1f, MathF.Cos(a) * 2.3f), Quat.Euler(0, i * 50, 0), new Vector3(1.2f, 0.7f, 1f));
        }
        Soldier(root, new Vector3(-4.5f, 0f, -2.5f), 140f, uniform, skin, helmet);
        Soldier(root, new Vector3(-3.2f, 0f, -3.8f), 200f, uniform, skin, helmet);

        House(root, new Vector3(-6.5f, 0f, 12f), 20f, wall, roof);
        House(root, new Vector3(7f, 0f, 16f), -25f, wall, roof);
        House(root, new Vector3(-2f, 0f, 24f), 8f, wall, roof);

        // Props: explosive barrels (red with a yellow band) and crates.
        var barrelPos = new Vector3(2.8f, 0f, 5.5f);
        foreach (var off in new[] { Vector3.Zero, new Vector3(1.0f, 0, 0.4f), new Vector3(0.4f, 0, 1.1f) })
        {
            var bp = barrelPos + off;
            Shape(root, "Barrel", MeshShape.Cylinder(0.45f, 1.1f, 10), barrel, bp + new Vector3(0, 0.55f, 0));
            // Slightly wider than the barrel, 0.47 against 0.45, so the band stands out from its
            // surface instead of lying inside it.
            Shape(root, "BarrelBand", MeshShape.Cylinder(0.47f, 0.22f, 10), band, bp + new Vector3(0, 0.62f, 0));
        }
        Shape(root, "Crate", MeshShape.Box(Vector3.One), crate, new Vector3(-3f, 0.5f, 6.5f), Quat.Euler(0, 15, 0), new Vector3(0.9f));
        Shape(root, "Crate", MeshShape.Box(Vector3.One), crate, new Vector3(-2.1f, 0.45f, 7.3f), Quat.Euler(0, -10, 0), new Vector3(0.9f));
        // Stacked on the first crate, whose top is at 0.5 + 0.45 = 0.95: this one is 0.8 high and
        // centred at 1.35, so its underside is at 0.95 as well.
        Shape(root, "Crate", MeshShape.Box(Vector3.One), crate, new Vector3(-2.6f, 1.35f, 6.9f), Quat.Euler(0, 40, 0), new Vector3(0.8f));

        // Soldiers: one strong uniform colour, a lighter head, a dark helmet.
        var soldiers = new[] { new Vector3(-1.2f, 0, 4f), new Vector3(0.8f, 0, 8.5f), new Vector3(-4.5f, 0, 9f), new Vector3(4.5f, 0, 10f), new Vector3(1.5f, 0, 13f) };
        for (int i = 0; i < soldiers.Length; i++) Soldier(root, soldiers[i], i * 47f, uniform, skin, helmet);

        // The creature, hovering in the middle of the view with beating wings.
        var hero = new SceneObject("Creature", root.Transform);
        hero.Transform.Position = new Vector3(-0.5f, 4.2f, 3.5f);
        hero.Transform.Rotation = Quat.Euler(-6f, 215f, -12f);
        var bob = hero.AddComponent<DemoMotion>();
        bob.bobHeight = 0.35f; bob.bobSpeed = 0.6f;
        // Capsules stand along Y when built; the quarter turn about X lays them along Z, the
        // creature's length. The beak and the tail use opposite turns so that they point forward
        // and backward.
        Shape(hero, "Body", MeshShape.Capsule(0.75f, 2.8f, 10, 3), creature, Vector3.Zero, Quat.Euler(90f, 0, 0));
        Shape(hero, "Belly", MeshShape.Capsule(0.6f, 2.2f, 10, 3), belly, new Vector3(0, -0.25f, 0.1f), Quat.Euler(90f, 0, 0));
        Shape(hero, "Head", MeshShape.Sphere(0.62f, 10, 6), creature, new Vector3(0, 0.35f, 1.55f));
        Shape(hero, "Beak", MeshShape.Cone(0.3f, 0.7f, 8), band, new Vector3(0, 0.25f, 2.25f), Quat.Euler(90f, 0, 0));
        Shape(hero, "Tail", MeshShape.Cone(0.45f, 1.4f, 8), wing, new Vector3(0, 0.1f, -1.9f), Quat.Euler(-90f, 0, 0));
        var wingOutline = new[] { new Vector2(0, -0.9f), new Vector2(1.8f, -0.7f), new Vector2(3.2f, -0.1f), new Vector2(3.4f, 0.5f), new Vector2(1.7f, 0.75f), new Vector2(0, 0.8f) };
        // The step of 2 makes side take just -1 and 1, which then serves as the sign for the
        // position and the beat of each wing.
        for (int side = -1; side <= 1; side += 2)
        {
            var pivot = new SceneObject(side < 0 ? "WingL" : "WingR", hero.Transform);
            // The pivot sits at the wing's root and the outline starts at x = 0, so turning the
            // pivot swings the wing from the body rather than about its own middle.
            pivot.Transform.LocalPosition = new Vector3(side * 0.55f, 0.3f, 0.1f);
            var flap = pivot.AddComponent<DemoMotion>();
            // The angle changes sign with the side, so the two wings move as mirror images.
            flap.flapAxis = Vec3.Forward; flap.flapAngle = 28f * side; flap.flapSpeed = 1.6f;
            var outline = side < 0 ? Mirror(wingOutline) : wingOutline;
            // The outline is drawn in the XY plane; the quarter turn lays the wing flat.
            Shape(pivot, "Wing", MeshShape.Extrusion(outline, 0.12f), wing, Vector3.Zero, Quat.Euler(90f, 0, 0));
        }

        // A spark burst over the barrels, replayed.
        var sparks = new SceneObject("Sparks", root.Transform);
        // The barrels are 1.1 high, so 1.3 places the burst just above their lids, and 0.4 on both
        // axes brings it near the middle of the three.
        sparks.Transform.Position = barrelPos + new Vector3(0.4f, 1.3f, 0.4f);
        var fx = sparks.AddComponent<ParticleEffect>();
        // The limit of 80 has to stay at or above the burst of 60 for the whole burst to fit.
        fx.maxParticles = 80; fx.burstCount = 60; fx.spread = 150f;
        fx.speedMin = 2.5f; fx.speedMax = 6.5f; fx.lifetimeMin = 0.5f; fx.lifetimeMax = 1.1f; fx.gravity = 0.8f; fx.drag = 0.6f;
        // The end colour has zero alpha, so sparks fade out while they turn from yellow to orange.
        fx.startColor = new Color(1f, 0.9f, 0.35f); fx.endColor = new Color(1f, 0.35f, 0.1f, 0f);
        fx.startSize = 0.5f; fx.endSize = 0.12f;
        sparks.AddComponent<DemoBurst>().effect = fx;
        DemoUi.Build(root, fx);

        // A sniper's aim line at the creature.
        var aim = new SceneObject("AimLine", root.Transform);
        var line = aim.AddComponent<LineRenderer>();
        // The line starts at the fourth soldier in the array above, so reordering that array moves
        // it to another shooter. Both ends are computed here once, from positions at build time.
        line.positions = new[] { soldiers[3] + new Vector3(0, 1.4f, 0), hero.Transform.Position + new Vector3(0, -0.2f, 0) };
        line.startColor = new Color(1f, 0.15f, 0.1f, 0.95f);
        line.endColor = new Color(1f, 0.3f, 0.2f, 0.25f);
        line.startWidth = 0.06f; line.endWidth = 0.04f;

        return root;
    }

    /// <summary>
    /// Creates a material and records it for saving. The name becomes the file name, so two
    /// materials with one name would be written to the same path.
    /// </summary>
    static Material Mat(string name, string hex)
    {
        var m = new Material(name, Color.Hex(hex));
        s_materials.Add(m);
        return m;
    }

    /// <summary>
    /// Returns a new array with X negated and leaves the input alone, so the shared outline still
    /// serves the other wing.
    /// </summary>
    static Vector2[] Mirror(Vector2[] pts)
    {
        var m = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) m[i] = new Vector2(-pts[i].X, pts[i].Y);
        return m;
    }

    /// <summary>
    /// Position, rotation and scale are relative to the parent. A rotation or scale that is left
    /// out is not assigned, so the transform keeps its own default.
    /// </summary>
    static SceneObject Shape(SceneObject parent, string name, MeshShape shape, Material mat, Vector3 localPos,
        Quaternion? localRot = null, Vector3? scale = null)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPos;
        if (localRot is { } r) o.Transform.LocalRotation = r;
        if (scale is { } s) o.Transform.LocalScale = s;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        mr.Material = mat;
        return o;
    }

    /// <summary>
    /// The sizes below are for s = 1; the uniform scale on the parent resizes trunk and leaves
    /// together. The yaw is derived from the position instead of the random generator, so it varies
    /// between trees without using up a draw.
    /// </summary>
    static void Tree(SceneObject root, Vector3 p, float s, Material trunk, Material leaves)
    {
        var t = new SceneObject("Tree", root.Transform);
        t.Transform.LocalPosition = p;
        t.Transform.LocalScale = new Vector3(s);
        t.Transform.LocalRotation = Quat.Euler(0, p.X * 37f, 0);
        Shape(t, "Trunk", MeshShape.Cylinder(0.22f, 1.2f, 6), trunk, new Vector3(0, 0.6f, 0));
        Shape(t, "Leaves", MeshShape.Cone(1.15f, 2.2f, 7), leaves, new Vector3(0, 2.1f, 0));
        Shape(t, "Top", MeshShape.Cone(0.8f, 1.6f, 7), leaves, new Vector3(0, 3.0f, 0));
    }

    static void House(SceneObject root, Vector3 p, float yaw, Material wall, Material roof)
    {
        var h = new SceneObject("House", root.Transform);
        h.Transform.LocalPosition = p;
        h.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
        // Centred at half its height, so the walls stand on the ground and end at 2.2, where the
        // roof begins. The roof is 4 wide over walls of 3.2 and overhangs by 0.4 on each side.
        Shape(h, "Walls", MeshShape.Box(new Vector3(3.2f, 2.2f, 3f)), wall, new Vector3(0, 1.1f, 0));
        var roofShape = MeshShape.Extrusion(new[] { new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(0f, 1.5f) }, 3.5f);
        Shape(h, "Roof", roofShape, roof, new Vector3(0, 2.2f, 0));
    }

    /// <summary>
    /// A figure of three meshes only, with no bones, colliders or behaviour.
    /// </summary>
    static void Soldier(SceneObject root, Vector3 p, float yaw, Material uniform, Material skin, Material helmet)
    {
        var s = new SceneObject("Soldier", root.Transform);
        s.Transform.LocalPosition = p;
        s.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
        Shape(s, "Body", MeshShape.Capsule(0.32f, 1.3f, 8, 2), uniform, new Vector3(0, 0.65f, 0));
        Shape(s, "Head", MeshShape.Sphere(0.25f, 8, 5), skin, new Vector3(0, 1.5f, 0));
        // Squashed to 0.6 of its height, the helmet still reaches 1.768, just over the head's top
        // at 1.75, and is wider than the head all round.
        Shape(s, "Helmet", MeshShape.Sphere(0.28f, 8, 4), helmet, new Vector3(0, 1.6f, 0), scale: new Vector3(1f, 0.6f, 1f));
    }
}
