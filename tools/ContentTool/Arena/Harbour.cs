/*
 * Builds the harbour section as a node tree from fixed coordinates, with a lake to the north, a
 * quay and a row of houses on its south shore, a warehouse quarter inland, and a hill and a cliff
 * at the sides. Build creates a SectionPlan, places shapes under its Scenery node through Kit and
 * Zones, and adds squads, crates and barrels through the plan. KeepOut marks the ground in use
 * before the Scatter calls at the end add plants and rocks.
 */
using System.Numerics;

namespace VELT.ContentTool.Arena;

/// <summary>A harbour town on a lake: a pier, a lighthouse, a warehouse quarter, a hill and a cliff, a nest on a rock in the water.</summary>
internal static class Harbour
{
    public const string Name = "section_harbour";

    public static Node Build(bool withSoldier)
    {
        var s = new SectionPlan(Name, 0, 95f, withSoldier, 4321u);
        s.Atmosphere("#CDE9F4", "#3F92E8", "#CDE9F4", "#DDF1F8", "#858EA0", 65f, 200f, "#FFF4DE", new Vector3(48, 40, 0));
        var sc = s.Scenery;

        // The slab's gap, the water, the keep-out, the quay and the pier follow these edges. The
        // nest, the lighthouse, the houses and the pier's ring use plain numbers and have to be
        // moved by hand.
        const float lx0 = -30f, lx1 = 36f, lz0 = 30f, lz1 = 74f;
        Kit.Slab(sc, 320f, s.Radius + 40f, "MatGrass", (lx0, lx1, lz0, lz1));
        s.Water("Lake", lx0, lx1, lz0, lz1);
        s.KeepOut(new Vector2(lx0 - 3, lz0 - 3), new Vector2(lx1 + 3, lz1 + 3));

        // Quay along the shore and a pier into the lake.
        Kit.Box(sc, "Quay", new Vector3((lx0 + lx1) * 0.5f, 0.15f, lz0 - 2.2f), new Vector3(lx1 - lx0 + 4, 0.3f, 4.4f), "MatStone");
        // Starts 1 before the shore, over the quay, and reaches 16 into the lake. The crates below
        // stand 3 from its far end and use the same y of 0.05.
        Kit.Bridge(sc, "Pier", new Vector3(2, 0.05f, lz0 - 1), new Vector3(2, 0.05f, lz0 + 16), 4.5f);
        s.Crates(new Vector3(2, 0.05f, lz0 + 13), 90f, 2, 1);
        s.Barrels(new Vector3(-12, 0.3f, lz0 - 2.5f), 3);

        // A rock in the lake with the nest on top.
        Zones.Nest(sc, "Nest", new Vector3(-14, -4f, 58), 12f);

        // Lighthouse on the east point.
        var light = new Vector3(46, 0, 58);
        Kit.Tower(sc, "Lighthouse", light, 3.2f, 16f, "MatWallWhite", "MatRoofRed");
        // Half the band's width is 3.4, a little over the 3.2 given to the tower, so the two sizes
        // should change together or the band may vanish inside the wall.
        Kit.Box(sc, "Lighthouse Band", light + new Vector3(0, 8f, 0), new Vector3(6.8f, 1.4f, 6.8f), "MatRoofRed", false);
        s.KeepOut(light, 6f);

        // Houses along the quay, facing the water.
        string[] walls = { "MatWallWhite", "MatWallBlue", "MatWallCream", "MatWallWhite", "MatWallPeach", "MatWallWhite" };
        string[] roofs = { "MatRoofBlue", "MatRoofRed", "MatRoofBlue", "MatRoofOrange", "MatRoofBlue", "MatRoofGreen" };
        // walls, roofs and xs are read by the same index and the loop runs to xs.Length, so a new
        // position needs an entry in the other two as well. The wider gap between -16 and 14
        // leaves the line to the pier at x = 2 open.
        float[] xs = { -44, -30, -16, 14, 28, 44 };
        for (int i = 0; i < xs.Length; i++)
        {
            // Odd houses stand 2 closer to the water, at z = 20 instead of 18. Heights cycle
            // through 4, 4.8 and 5.6, and chimneys fall on i = 1 and 4.
            var p = new Vector3(xs[i], 0, 18 + (i % 2) * 2);
            Kit.House(s.Scenery, "House", p, 180f, new Vector3(7, 4 + (i % 3) * 0.8f, 7.5f), walls[i], roofs[i], chimney: i % 3 == 1);
            s.KeepOut(p, 7f);
        }
        Kit.Strip(sc, "Street", new Vector3(-56, 0, 10), new Vector3(56, 0, 10), 4f, "MatPath");
        s.KeepOut(new Vector2(-58, 7), new Vector2(58, 13));

        // Warehouse quarter and market square with the drop pad.
        var market = new Vector3(-22, 0, -22);
        Zones.DropZone(sc, "Drop Zone", market, "market");
        s.KeepOut(market, 8f);
        Kit.House(sc, "Warehouse", new Vector3(-48, 0, -22), 90f, new Vector3(16, 6, 11), "MatPlank", "MatRoofRed");
        // A 16 by 11 footprint has a half diagonal of about 9.7, so radius 10 covers the warehouse
        // however it is turned.
        s.KeepOut(new Vector3(-48, 0, -22), 10f);
        Kit.House(sc, "Shed", new Vector3(-38, 0, -42), 30f, new Vector3(6, 3.5f, 6), "MatWallCream", "MatRoofOrange");
        s.KeepOut(new Vector3(-38, 0, -42), 5f);
        s.Crates(new Vector3(-40, 0, -14), 90f, 3, 2);
        s.Crates(new Vector3(-40, 0, -30), 90f, 2, 1);
        s.Barrels(market + new Vector3(8, 0, -7), 2);
        // Ends at z = 10, on the middle line of the street.
        Kit.Strip(sc, "Path", market, new Vector3(-10, 0, 10), 3f, "MatPath");
        Kit.Strip(sc, "Path", market, new Vector3(30, 0, -30), 3f, "MatPath");

        // A hill in the south-east and a cliff in the west.
        var hill = new Vector3(42, 0, -42);
        Kit.Hill(sc, "Hill", hill, 26f, 7f);
        s.KeepOut(hill, 26f);
        var cliff = new Vector3(-68, 0, 30);
        Kit.Plateau(sc, "Cliff", cliff, new Vector2(22, 30), 4.5f, "MatRock", "MatGrass");
        // The cliff's south edge is at z = 15. The ramp runs up to it at a slant, gaining 4.5 and
        // stopping 0.4 short, and the rectangle below covers both.
        Kit.Ramp(sc, "Ramp", new Vector3(-54, 0, 6), new Vector3(-62, 4.5f, 14.6f), 6f);
        s.KeepOut(new Vector2(-80, 4), new Vector2(-52, 46));
        Kit.Lookout(sc, "Lookout", cliff + new Vector3(-5, 4.5f, 8), 4f);
        s.Crates(cliff + new Vector3(4, 4.5f, 10), 0f, 2, 0);

        // Cover: low walls and fences.
        Kit.Wall(sc, "Harbour Wall", new Vector3(-8, 0, -8), new Vector3(12, 0, -4), 1.3f, 1f, "MatStone");
        Kit.Wall(sc, "Harbour Wall", new Vector3(50, 0, -8), new Vector3(66, 0, 6), 1.3f, 1f, "MatStone");
        Kit.Fence(sc, "Fence", new Vector3(-10, 0, -62), new Vector3(14, 0, -66));
        // One rectangle for each of the two walls and the fence, in that order, reaching 2 past
        // their end points.
        s.KeepOut(new Vector2(-10, -10), new Vector2(14, -2));
        s.KeepOut(new Vector2(48, -10), new Vector2(68, 8));
        s.KeepOut(new Vector2(-12, -68), new Vector2(16, -60));

        s.Squad("Squad Square", new Vector3(6, 0, -18), 5);
        s.Squad("Squad Market", new Vector3(-22, 0, -40), 4);
        // The y of 7 equals the hill's height, which puts the squad on the summit.
        s.Squad("Squad Hill", hill + new Vector3(0, 7f, 0), 3);
        s.Squad("Squad Cliff", cliff + new Vector3(4, 4.5f, -4), 4);
        s.Squad("Squad East", new Vector3(64, 0, 26), 5);
        s.Squad("Squad South", new Vector3(2, 0, -54), 6);
        s.Squad("Squad Quay", new Vector3(-4, 0, 4), 3);
        s.Barrels(new Vector3(12, 0, -22), 3);
        s.Barrels(new Vector3(58, 0, 20), 2);
        s.Barrels(new Vector3(-6, 0, -56), 2);
        s.Crates(new Vector3(12, 0, -52), 20f, 3, 1);

        // Hangs over the pier, at the same x of 2 and 4 short of its far end.
        Zones.PassRing(sc, "Ring Pier", new Vector3(2, 12, 42), 0f, 4.5f, "ring");
        Zones.PassRing(sc, "Ring Lighthouse", new Vector3(58, 15, 30), 90f, 4.5f, "ring");
        Zones.PassRing(sc, "Ring Warehouse", new Vector3(-50, 15, -2), 0f, 4.5f, "ring");

        Zones.Starts(s.Root, 58f, 15f, 60, 130, 180, 230, 290);

        uint seed = 11;
        // Patches take seeds 11, 12 and so on through the captured variable. They are scattered
        // with reserve off; the plants and rocks after them leave that argument at its default.
        s.Scatter(24, 0f, 150f, 9f, (p, v) => Kit.Patch(sc, "Meadow", p, 6f + v * 8f, v > 0.5f ? "MatGrassDark" : "MatGrassLight", seed++, 0.02f + v * 0.01f), reserve: false);
        s.Scatter(20, 12f, 90f, 3f, (p, v) => Kit.Bush(sc, "Bush", p, 0.8f + v * 0.7f, v > 0.5f ? "MatGrassDark" : "MatLeaves"));
        s.Scatter(26, 20f, 90f, 4f, (p, v) => Kit.Tree(sc, "Tree", p, 0.9f + v * 0.6f, v > 0.6f));
        s.Scatter(12, 15f, 90f, 3f, (p, v) => Kit.Rock(sc, "Rock", p, 0.8f + v * 1.2f));
        // Starts at 102, outside the 95 given to the plan, as a backdrop to the near plants and
        // rocks, which end at 90.
        s.Scatter(70, 102f, 170f, 5f, (p, v) => Kit.Tree(sc, "Far Tree", p, 1.2f + v * 0.8f, v > 0.35f));
        return s.Finish();
    }
}
