/*
 * Lays out one arena section and returns it as a finished node tree. Build creates a SectionPlan
 * and fills it in two ways: through the plan's own methods for water, squads, crates and barrels,
 * and through Kit and Zones calls that hang pieces under the plan's scenery node. The KeepOut
 * calls mark the ground around fixed pieces and come before the Scatter calls that fill in plants
 * and rocks. Finish comes last and gives back the node.
 */
using System.Numerics;

namespace VELT.ContentTool.Arena;

/// <summary>A stone fort behind a moat, with a drawbridge, a keep and a courtyard; a siege camp and hills outside.</summary>
internal static class MoatFort
{
    public const string Name = "fort";

    /// <summary>
    /// withSoldier is only handed on to the plan; no placement below branches on it.
    /// </summary>
    public static Node Build(bool withSoldier)
    {
        var s = new SectionPlan(Name, 2, 105f, withSoldier, 2468u);
        s.Atmosphere("#D2E8F2", "#4C95E0", "#D2E8F2", "#E0F0F6", "#858EA0", 70f, 215f, "#FFF0D8", new Vector3(52, 150, 0));
        var sc = s.Scenery;

        // Fort walls x -22..22, z -12..32; the moat runs 4 to 10 units outside them.
        const float wx = 22f, wz0 = -12f, wz1 = 32f, m0 = 4f, m1 = 10f;
        // Each tuple is min x, max x, min z, max z. North and south run the full width, -32 to 32,
        // and own the corners; west and east fill only z -16 to 36 between them, so the four
        // strips meet without overlapping. The slab and the water take the same tuples, which
        // keeps the ground and the water edges in step.
        var north = (-wx - m1, wx + m1, wz1 + m0, wz1 + m1);
        var south = (-wx - m1, wx + m1, wz0 - m1, wz0 - m0);
        var west = (-wx - m1, -wx - m0, wz0 - m0, wz1 + m0);
        var east = (wx + m0, wx + m1, wz0 - m0, wz1 + m0);
        Kit.Slab(sc, 320f, s.Radius + 40f, "MatGrass", north, south, west, east);
        s.Water("Moat North", north.Item1, north.Item2, north.Item3, north.Item4, Kit.Banks.North);
        s.Water("Moat South", south.Item1, south.Item2, south.Item3, south.Item4, Kit.Banks.South);
        s.Water("Moat West", west.Item1, west.Item2, west.Item3, west.Item4, Kit.Banks.West);
        s.Water("Moat East", east.Item1, east.Item2, east.Item3, east.Item4, Kit.Banks.East);
        // Covers x -35 to 35 and z -25 to 45, which is the moat's outer edge plus 3 units.
        s.KeepOut(new Vector2(-wx - m1 - 3, wz0 - m1 - 3), new Vector2(wx + m1 + 3, wz1 + m1 + 3));
        // Runs from z -24 to -14: the south moat is 6 units across, and 2 more units rest on each
        // bank.
        Kit.Bridge(sc, "Drawbridge", new Vector3(0, 0.05f, wz0 - m1 - 2), new Vector3(0, 0.05f, wz0 - m0 + 2), 6f);

        // Walls with a gate in the south, towers at the corners.
        const float h = 5f, t = 1.6f;
        Kit.Wall(sc, "Wall North", new Vector3(-wx, 0, wz1), new Vector3(wx, 0, wz1), h, t, "MatStone", crenel: true);
        Kit.Wall(sc, "Wall West", new Vector3(-wx, 0, wz0), new Vector3(-wx, 0, wz1), h, t, "MatStone", crenel: true);
        Kit.Wall(sc, "Wall East", new Vector3(wx, 0, wz0), new Vector3(wx, 0, wz1), h, t, "MatStone", crenel: true);
        // Two pieces share the south side and stop at x -4.5 and 4.5, leaving a 9 unit gateway in
        // line with the drawbridge.
        Kit.Wall(sc, "Wall South", new Vector3(-wx, 0, wz0), new Vector3(-4.5f, 0, wz0), h, t, "MatStone", crenel: true);
        Kit.Wall(sc, "Wall South", new Vector3(4.5f, 0, wz0), new Vector3(wx, 0, wz0), h, t, "MatStone", crenel: true);
        // At 9.6 wide the arch bites 0.3 into the wall on each side of the gap. Its centre is at
        // 5.6, so it spans y 4.8 to 6.4 and its underside sits just below the wall top.
        Kit.Box(sc, "Gate Arch", new Vector3(0, h + 0.6f, wz0), new Vector3(9.6f, 1.6f, t + 0.4f), "MatStoneDark");
        foreach (var c in new[] { new Vector3(-wx, 0, wz0), new Vector3(wx, 0, wz0), new Vector3(-wx, 0, wz1), new Vector3(wx, 0, wz1) })
            Kit.Tower(sc, "Corner Tower", c, 3.4f, 8f, "MatStone", null);
        Kit.Tower(sc, "Gate Tower", new Vector3(-6.5f, 0, wz0), 2.4f, 7.5f, "MatStone", "MatRoofRed");
        Kit.Tower(sc, "Gate Tower", new Vector3(6.5f, 0, wz0), 2.4f, 7.5f, "MatStone", "MatRoofRed");

        // Courtyard: a keep, barracks and the drop pad.
        Kit.Tower(sc, "Keep", new Vector3(10, 0, 22), 5f, 15f, "MatStoneDark", "MatRoofBlue");
        Kit.House(sc, "Barracks", new Vector3(-13, 0, 22), 90f, new Vector3(14, 4, 7), "MatWallCream", "MatRoofRed");
        var yard = new Vector3(-4, 0, 6);
        Zones.DropZone(sc, "Drop Zone", yard, "fort");
        s.Crates(new Vector3(14, 0, 4), 90f, 3, 2);
        s.Barrels(new Vector3(-16, 0, 8), 3);
        s.Crates(new Vector3(-16, 0, -6), 0f, 2, 1);
        s.Squad("Squad Courtyard", new Vector3(8, 0, -4), 4);

        // Siege camp in the west: tents and supplies.
        var camp = new Vector3(-66, 0, -16);
        for (int i = 0; i < 5; i++)
        {
            // Spreads five tents 72 degrees apart on a circle of 12 around the camp centre, turned
            // by 0.4 radians. Tent 0 lands near (-54.9, 0, -11.3).
            float a = i * MathF.Tau / 5 + 0.4f;
            var p = camp + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 12f;
            // The cone is 3.2 high and placed by its centre, so it is raised by half of that to
            // stand on the ground.
            var tent = sc.Child("Tent", p + new Vector3(0, 1.6f, 0), Kit.Ground);
            Kit.Renderer(tent, Kit.ConeShape(3f, 3.2f, 6), i % 2 == 0 ? "MatWallCream" : "MatRoofRed");
            tent.Add("BoxCollider", ("size", new Vector3(3.6f, 3.2f, 3.6f)));
            s.KeepOut(p, 4.5f);
        }
        s.Crates(camp + new Vector3(0, 0, 0), 30f, 3, 2);
        s.Barrels(camp + new Vector3(5, 0, 4), 3);
        s.KeepOut(camp, 5f);
        s.Squad("Squad Camp", camp + new Vector3(4, 0, -24), 5);
        s.Squad("Squad Camp North", camp + new Vector3(6, 0, 24), 4);

        // Hills, a nest on a crag, fields of fire outside.
        var hill = new Vector3(56, 0, -52);
        Kit.Hill(sc, "Hill", hill, 24f, 7f);
        s.KeepOut(hill, 24f);
        var crag = new Vector3(60, 0, 60);
        Kit.Rock(sc, "Crag Rock", crag + new Vector3(-5, 0, -3), 3.5f, "MatRockDark");
        Zones.Nest(sc, "Nest", crag, 11f);
        s.KeepOut(crag, 9f);
        Kit.Wall(sc, "Palisade", new Vector3(-30, 0, -46), new Vector3(-10, 0, -52), 2f, 0.8f, "MatWood");
        Kit.Wall(sc, "Palisade", new Vector3(44, 0, 0), new Vector3(58, 0, 14), 2f, 0.8f, "MatWood");
        // These two rectangles enclose the palisades with 2 units to spare at each end, so moving
        // a palisade means moving its rectangle too.
        s.KeepOut(new Vector2(-32, -54), new Vector2(-8, -44));
        s.KeepOut(new Vector2(42, -2), new Vector2(60, 16));

        s.Squad("Squad Gate", new Vector3(0, 0, -40), 6);
        // The 7 added to y repeats the height given to the hill above; change both together or the
        // squad no longer starts at the top.
        s.Squad("Squad Hill", hill + new Vector3(0, 7f, 0), 3);
        s.Squad("Squad East", new Vector3(66, 0, 20), 5);
        s.Squad("Squad North", new Vector3(-12, 0, 68), 5);
        s.Squad("Squad South West", new Vector3(-44, 0, -62), 4);
        s.Barrels(new Vector3(6, 0, -46), 3);
        s.Barrels(new Vector3(72, 0, 26), 2);
        s.Barrels(new Vector3(-18, 0, 74), 3);
        s.Crates(new Vector3(-6, 0, 62), 70f, 2, 1);

        Zones.PassRing(sc, "Ring Gate", new Vector3(0, 12, -24), 0f, 4.5f, "ring");
        Zones.PassRing(sc, "Ring Keep", new Vector3(10, 24, 8), 0f, 4.5f, "ring");
        Zones.PassRing(sc, "Ring Camp", new Vector3(-54, 14, -4), 90f, 4.5f, "ring");
        Zones.PassRing(sc, "Ring Crag", new Vector3(48, 18, 48), 45f, 4.5f, "ring");

        Zones.Starts(s.Root, 64f, 16f, 20, 95, 165, 235, 305);

        // The lambda below captures this variable and raises it on each call, so patches get 31,
        // 32, 33 and so on.
        uint seed = 31;
        // The value v drives both size and colour: at 0.5 a patch gets size 10 and the light
        // grass, because only values above 0.5 turn dark. Patches pass reserve: false, unlike the
        // scatters after them.
        s.Scatter(24, 0f, 160f, 9f, (p, v) => Kit.Patch(sc, "Meadow", p, 6f + v * 8f, v > 0.5f ? "MatGrassDark" : "MatGrassLight", seed++, 0.02f + v * 0.01f), reserve: false);
        s.Scatter(22, 12f, 100f, 3f, (p, v) => Kit.Bush(sc, "Bush", p, 0.8f + v * 0.7f, v > 0.5f ? "MatGrassDark" : "MatLeaves"));
        s.Scatter(30, 20f, 100f, 4f, (p, v) => Kit.Tree(sc, "Tree", p, 0.9f + v * 0.6f, v > 0.45f));
        s.Scatter(12, 15f, 100f, 3f, (p, v) => Kit.Rock(sc, "Rock", p, 0.8f + v * 1.2f));
        // The range starts at 110, past the 100 where the nearer trees, bushes and rocks end.
        s.Scatter(80, 110f, 175f, 5f, (p, v) => Kit.Tree(sc, "Far Tree", p, 1.2f + v * 0.8f, v > 0.3f));
        return s.Finish();
    }
}
