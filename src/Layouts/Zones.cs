using System.Numerics;
using VELT.Engine.Mathematics;

namespace VELT.Layouts;

/// <summary>The play pieces of a section: nests, drop zones, pass rings, the game-zone fence, starts, squads and props.</summary>
internal static class Zones
{
    /// <summary>A nest of straw on a rock pillar: dropping something in kills it.</summary>
    public static Node Nest(Node parent, string name, Vector3 groundPos, float pillarHeight)
    {
        var n = parent.Child(name, groundPos, Kit.Ground);
        var pillar = n.Add(new Node("Pillar", new Vector3(0, pillarHeight * 0.5f, 0), Kit.Ground));
        Kit.Renderer(pillar, Kit.CylinderShape(2.6f, pillarHeight, 7), "MatRock");
        pillar.Add("BoxCollider", ("size", new Vector3(4.2f, pillarHeight, 4.2f)));
        var foot = n.Add(new Node("Foot", new Vector3(0, 0.8f, 0)));
        Kit.Renderer(foot, Kit.CylinderShape(3.6f, 1.6f, 7), "MatRockDark");
        Kit.Box(n, "Floor", new Vector3(0, pillarHeight + 0.2f, 0), new Vector3(5.6f, 0.4f, 5.6f), "MatNestFloor");
        const int twigs = 12;
        const float r = 3.1f;
        for (int i = 0; i < twigs; i++)
        {
            float a = i * MathF.Tau / twigs;
            var p = new Vector3(MathF.Cos(a) * r, pillarHeight + 0.9f, MathF.Sin(a) * r);
            var tangent = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
            var twig = Kit.Box(n, "Twig", p, new Vector3(0.6f, 1.2f, 2.0f), "MatNestTwig", false);
            // Lean outwards so the rim reads as a bowl from above.
            twig.Rotation = Quaternion.Concatenate(Kit.LookAlong(tangent), Quaternion.CreateFromAxisAngle(tangent, -0.35f));
        }
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f + 0.4f;
            var egg = n.Add(new Node("Egg", new Vector3(MathF.Cos(a) * 1.1f, pillarHeight + 0.85f, MathF.Sin(a) * 1.1f)));
            Kit.Renderer(egg, Kit.SphereShape(0.45f, 7, 5), "MatEgg");
            egg.Scale = new Vector3(1f, 1.3f, 1f);
        }
        var zone = n.Child("Nest Zone", new Vector3(0, pillarHeight + 1.6f, 0), "Default");
        zone.Add("BoxCollider", ("isTrigger", true), ("size", new Vector3(5.8f, 2.6f, 5.8f)));
        zone.Add("Nest");
        zone.Add("KillZone", ("damagesType", "DT_FALL_NEST"));
        return n;
    }

    /// <summary>
    /// A target pad with a flag: crates and barrels dropped on it are collected. Every arena names its pad "depot",
    /// so a delivery mission can be played in any of them.
    /// </summary>
    public static Node DropZone(Node parent, string name, Vector3 groundPos, string id)
    {
        var d = parent.Child(name, groundPos, Kit.Ground);
        var outer = d.Add(new Node("Pad", new Vector3(0, 0.15f, 0), Kit.Ground));
        Kit.Renderer(outer, Kit.CylinderShape(5f, 0.3f, 16), "MatPadWhite");
        outer.Add("BoxCollider", ("size", new Vector3(7f, 0.3f, 7f)));
        var ring = d.Add(new Node("Ring", new Vector3(0, 0.17f, 0)));
        Kit.Renderer(ring, Kit.CylinderShape(3.9f, 0.32f, 16), "MatPadOrange");
        var inner = d.Add(new Node("Centre", new Vector3(0, 0.19f, 0)));
        Kit.Renderer(inner, Kit.CylinderShape(2.6f, 0.34f, 16), "MatPadWhite");
        var dot = d.Add(new Node("Dot", new Vector3(0, 0.21f, 0)));
        Kit.Renderer(dot, Kit.CylinderShape(1.2f, 0.36f, 12), "MatPadOrange");
        Kit.Block(d, "Flag Pole", new Vector3(4.6f, 0, 4.6f), new Vector3(0.25f, 7f, 0.25f), "MatWallWhite");
        Kit.Box(d, "Flag", new Vector3(5.6f, 6.2f, 4.6f), new Vector3(2f, 1.3f, 0.1f), "MatFlag", false);
        var final = d.Child("Final Position", new Vector3(0, 0.9f, 0), "Default");
        var zone = d.Child("Drop Trigger", new Vector3(0, 2.2f, 0), "Default");
        zone.Add("BoxCollider", ("isTrigger", true), ("size", new Vector3(8f, 4f, 8f)));
        zone.Add("DropZone", ("dropScore", 150), ("dropFinalPosition", new Ref(final)), ("id", id), ("targetsIds", new[] { "crate", "barrel" }));
        return d;
    }

    /// <summary>A golden ring standing in the air; flying through it scores once.</summary>
    public static Node PassRing(Node parent, string name, Vector3 pos, float yaw, float radius, string id)
    {
        var ring = parent.Child(name, pos, "Default").Yaw(yaw);
        const int segments = 14;
        float chord = 2f * radius * MathF.Sin(MathF.PI / segments) * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            var seg = ring.Add(new Node("Segment", p));
            Kit.Renderer(seg, Kit.BoxShape(new Vector3(chord, 0.6f, 0.6f)), (i & 1) == 0 ? "MatRing" : "MatRingInner");
            seg.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + MathF.PI * 0.5f);
        }
        ring.Add("BoxCollider", ("isTrigger", true), ("size", new Vector3(radius * 1.6f, radius * 1.6f, 1.6f)));
        ring.Add("PassZone", ("passScore", 50), ("id", id), ("passFx", new Tpl("fx_pass")));
        return ring;
    }

    /// <summary>
    /// The boundary of the game zone, drawn at unit diameter into <paramref name="z"/>: the section scales it to the
    /// zone's radius. Posts and a rope, low so it marks the edge without walling the view; none where
    /// <paramref name="onGround"/> says the world point (x, z) has no ground.
    /// </summary>
    public static void ZoneFence(Node z, float radius, Func<Vector2, bool> onGround)
    {
        const int posts = 56;
        const float r = 0.5f;
        float chord = 2f * r * MathF.Sin(MathF.PI / posts);
        bool Ground(float a) => onGround(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        for (int i = 0; i < posts; i++)
        {
            float a = i * MathF.Tau / posts;
            float b = a + MathF.PI / posts;
            if (Ground(a)) Kit.Box(z, "Post", new Vector3(MathF.Cos(a) * r, 0.006f, MathF.Sin(a) * r), new Vector3(0.004f, 0.012f, 0.004f), "MatFence", false);
            if (!Ground(a) || !Ground(a + MathF.Tau / posts)) continue;
            var rope = Kit.Box(z, "Rope", new Vector3(MathF.Cos(b) * r, 0.0095f, MathF.Sin(b) * r), new Vector3(0.0018f, 0.0018f, chord), "MatFenceRope", false);
            rope.Rotation = Kit.LookAlong(new Vector3(-MathF.Sin(b), 0, MathF.Cos(b)));
        }
    }

    /// <summary>A squad spawn point: <paramref name="count"/> soldiers kept in a loose grid on open ground.</summary>
    public static Node Squad(Node spawner, string name, Vector3 groundPos, int count, string? template, float refillDelay = 6f)
    {
        var s = spawner.Child(name, groundPos, "Default");
        int cols = count <= 3 ? count : (count + 1) / 2;
        s.Add("AiSpawn", ("spawnDef", new Ref(s, "SpawnAtPosition")), ("targetCount", count), ("minDistanceToPlayerToSpawn", 45f),
            ("spawnRefillDelay", refillDelay), ("spawnRefilInitialRandomDelay", 1f));
        var pool = template is not null ? new object[] { new Rec { ["element"] = new Tpl(template), ["weight"] = 1f } } : Array.Empty<object>();
        s.Add("SpawnAtPosition", ("templatesPool", pool), ("positions", new Ref(s, "PosShapeGrid")));
        // A lone one (a sniper on its post) stands on the point itself: the grid centres a row half a step off.
        s.Add("PosShapeGrid", ("def", new Rec { ["spacing"] = count == 1 ? 0f : 2.6f, ["xCount"] = cols, ["yCount"] = count <= 3 ? 1 : 2, ["setYToZ"] = true }));
        return s;
    }

    /// <summary>A prop placed through a template spawner, so every section uses the one template.</summary>
    public static Node Prop(Node parent, string template, Vector3 pos, float yaw = 0f)
    {
        var p = parent.Child(template == "crate" ? "Crate" : "Barrel", pos, "Default").Yaw(yaw);
        p.Add("TemplateSpawner", ("sourceTemplate", new Tpl(template)));
        return p;
    }

    /// <summary>
    /// Cargo laid out anew at each build: a grid of crates and barrels drawn with the level's seed when the section is
    /// set up (so the same level shows the same load), standing on <paramref name="groundPos"/>.
    /// </summary>
    public static Node Cargo(Node parent, string name, Vector3 groundPos, float yaw, int count, int cols, float spacing, int barrelWeight)
    {
        // Spawned props stand on their centre: the grid runs at the height of a barrel's half.
        var c = parent.Child(name, groundPos + new Vector3(0, BarrelHeight * 0.5f + 0.02f, 0), "Default").Yaw(yaw);
        var pool = new List<object> { new Rec { ["element"] = new Tpl("crate"), ["weight"] = 2 } };
        if (barrelWeight > 0) pool.Add(new Rec { ["element"] = new Tpl("barrel"), ["weight"] = barrelWeight });
        c.Add("SpawnAtPosition", ("templatesPool", pool), ("positions", new Ref(c, "PosShapeGrid")), ("spawnCount", count));
        c.Add("PosShapeGrid", ("def", new Rec { ["spacing"] = spacing, ["xCount"] = cols, ["yCount"] = (count + cols - 1) / cols, ["setYToZ"] = true }));
        c.Add("SpawnOnSetup");
        return c;
    }

    public const float CrateSize = 1.3f;
    public const float BarrelHeight = 1.4f;

    /// <summary>A pile of crates: a row on the ground with a few stacked on top.</summary>
    public static void CratePile(Node parent, Vector3 groundPos, float yaw, int bottom, int top)
    {
        var q = Quat.Euler(0, yaw, 0);
        for (int i = 0; i < bottom; i++)
            Prop(parent, "crate", groundPos + Vector3.Transform(new Vector3((i - (bottom - 1) * 0.5f) * (CrateSize + 0.2f), CrateSize * 0.5f + 0.01f, 0), q), yaw + (i % 2) * 3f);
        for (int i = 0; i < top; i++)
            Prop(parent, "crate", groundPos + Vector3.Transform(new Vector3((i - (top - 1) * 0.5f) * (CrateSize + 0.2f), CrateSize * 1.5f + 0.03f, 0), q), yaw - (i % 2) * 4f);
    }

    public static void Barrels(Node parent, Vector3 groundPos, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i * 2.4f;
            var p = groundPos + new Vector3(MathF.Cos(a) * (i == 0 ? 0 : 1.7f), BarrelHeight * 0.5f + 0.01f, MathF.Sin(a) * (i == 0 ? 0 : 1.7f));
            Prop(parent, "barrel", p, i * 31f);
        }
    }
}
