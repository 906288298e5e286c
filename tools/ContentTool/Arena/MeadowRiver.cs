/*
 * Builds the farmland section as a node tree from fixed coordinates: a river along z to the east,
 * a ring of houses to the west, and a plateau and a nest across the water. Build creates a
 * SectionPlan, places shapes under its Scenery node through Kit and Zones, and adds squads, crates
 * and barrels through the plan. KeepOut marks the ground in use, paths and fields included, and
 * has to come before the Scatter calls that add trees, bushes and rocks. Pieces on raised ground
 * carry its height in their own y.
 */
using System.Numerics;

namespace VELT.ContentTool.Arena;

/// <summary>Farmland split by a river: a village square with the drop pad, a plateau with a lookout, a nest across the water.</summary>
internal static class MeadowRiver
{
    public const string Name = "section_meadow_river";

    public static Node Build(bool withSoldier)
    {
        var s = new SectionPlan(Name, 0, 100f, withSoldier, 1234u);
        s.Atmosphere("#C4E6F7", "#4A9BEA", "#C4E6F7", "#D6EEF9", "#858EA0", 70f, 210f, "#FFF2D8", new Vector3(50, -35, 0));
        var sc = s.Scenery;

        // River along z, east of the centre.
        const float rx0 = 28f, rx1 = 40f;
        Kit.Slab(sc, 320f, s.Radius + 40f, "MatGrass", (rx0, rx1, -320f, 320f));
        s.Water("River", rx0, rx1, -320f, 320f, Kit.Banks.West | Kit.Banks.East);
        s.KeepOut(new Vector2(rx0 - 3, -400), new Vector2(rx1 + 3, 400));
        // Spans from 3 before one bank to 3 past the other, x = 25 to 43, the same margin as the
        // keep-out strip. Three of the paths further down start or end exactly at these bridge
        // ends, and another leaves from here for the nest.
        Kit.Bridge(sc, "Bridge South", new Vector3(rx0 - 3, 0.05f, -30), new Vector3(rx1 + 3, 0.05f, -30), 4.5f);
        Kit.Bridge(sc, "Bridge North", new Vector3(rx0 - 3, 0.05f, 48), new Vector3(rx1 + 3, 0.05f, 48), 4.5f);

        // Village around a square with the drop pad.
        var square = new Vector3(-34, 0, 4);
        Zones.DropZone(sc, "Drop Zone", square, "depot");
        s.KeepOut(square, 8f);
        string[] walls = { "MatWallCream", "MatWallPeach", "MatWallWhite", "MatWallCream", "MatWallBlue", "MatWallPeach" };
        string[] roofs = { "MatRoofRed", "MatRoofOrange", "MatRoofBlue", "MatRoofRed", "MatRoofGreen", "MatRoofOrange" };
        // Indexed together with walls and roofs, so the three arrays must stay the same length.
        // The steps are uneven, with 55 degrees between 200 and 255 and 65 between 255 and 320.
        float[] angles = { 20, 80, 140, 200, 255, 320 };
        for (int i = 0; i < angles.Length; i++)
        {
            float a = angles[i] * MathF.PI / 180f;
            // Angles run from +z towards +x, hence sine for x and cosine for z. The first house,
            // at 20 degrees, is 5.5 east and 15 north of the square, at about (-28.5, 0, 19).
            var p = square + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 16f;
            var size = new Vector3(6f + (i % 3), 3.5f + (i % 2), 7f + (i % 2) * 1.5f);
            Kit.House(sc, "House", p, Kit.YawTowards(square, p), size, walls[i], roofs[i], chimney: i % 2 == 0);
            // The largest house is 8 by 8.5 (i = 5), a half diagonal of about 5.8, so radius 7.5
            // covers it at any yaw.
            s.KeepOut(p, 7.5f);
        }
        var church = new Vector3(-62, 0, 32);
        Kit.Tower(sc, "Bell Tower", church, 3f, 13f, "MatStone", "MatRoofBlue");
        s.KeepOut(church, 5f);
        // The crates and barrels stand about 10 to 11 from the square, in gaps between houses: the
        // second stack is at about 287 degrees, between those at 255 and 320. New house angles
        // need new places for them.
        s.Crates(square + new Vector3(1, 0, -9.5f), 90f, 3, 1);
        s.Crates(square + new Vector3(-9.6f, 0, 2.9f), 17f, 2, 1);
        s.Barrels(square + new Vector3(9, 0, 7), 2);
        // Covers the east side of the square, where two of the paths below begin.
        s.KeepOut(square + new Vector3(8, 0, -1), 9f);

        // Plateau across the river, reached by a ramp, with a lookout.
        var plateau = new Vector3(70, 0, 40);
        Kit.Plateau(sc, "Plateau", plateau, new Vector2(34, 26), 5f);
        // The plateau's south edge is at z = 27. The ramp climbs 5 over 13.4 and ends 0.4 past
        // that edge, so it meets the top without a gap. Its foot at (64, 0, 14) is also the end of
        // a path.
        Kit.Ramp(sc, "Ramp", new Vector3(64, 0, 14), new Vector3(64, 5f, 27.4f), 7f);
        s.KeepOut(new Vector2(50, 12), new Vector2(90, 56));
        Kit.Lookout(sc, "Lookout", new Vector3(80, 5f, 48), 4.5f);
        s.Crates(new Vector3(78, 5f, 36), 90f, 3, 2);
        s.Barrels(new Vector3(58, 5f, 48), 2);

        // A hill in the south-west and a nest on a pillar across the river.
        var hill = new Vector3(-55, 0, -55);
        Kit.Hill(sc, "Hill", hill, 24f, 6f);
        s.KeepOut(hill, 24f);
        var nest = new Vector3(72, 0, -42);
        Zones.Nest(sc, "Nest", nest, 9f);
        s.KeepOut(nest, 6f);

        // Cover in the fields.
        Kit.Wall(sc, "Field Wall", new Vector3(-2, 0, -42), new Vector3(18, 0, -42), 1.4f, 1f, "MatStone");
        Kit.Wall(sc, "Field Wall", new Vector3(-18, 0, 48), new Vector3(-2, 0, 56), 1.4f, 1f, "MatStone");
        Kit.Fence(sc, "Fence", new Vector3(8, 0, 14), new Vector3(20, 0, 26));
        Kit.Fence(sc, "Fence", new Vector3(-8, 0, -8), new Vector3(10, 0, -14));
        // These four rectangles match the two walls and two fences above in order, with a margin
        // of at least 2 around their end points.
        s.KeepOut(new Vector2(-4, -46), new Vector2(20, -38));
        s.KeepOut(new Vector2(-20, 44), new Vector2(0, 58));
        s.KeepOut(new Vector2(6, 12), new Vector2(22, 28));
        s.KeepOut(new Vector2(-10, -16), new Vector2(12, -6));

        // Squads in the open, where a flying creature can dive on them.
        s.Squad("Squad Field North", new Vector3(-6, 0, 32), 5);
        s.Squad("Squad Field South", new Vector3(8, 0, -28), 4);
        s.Squad("Squad Plateau", new Vector3(64, 5f, 42), 4);
        s.Squad("Squad East Bank", new Vector3(62, 0, -10), 5);
        // Uses the hill's height of 6 as its y, so the squad and the hill must be raised or
        // lowered together.
        s.Squad("Squad Hill", hill + new Vector3(0, 6f, 0), 3);
        s.Squad("Squad Village", new Vector3(-64, 0, 10), 3);
        s.Squad("Squad Meadow", new Vector3(-12, 0, -66), 6);
        s.Barrels(new Vector3(-12, 0, 38), 3);
        s.Barrels(new Vector3(68, 0, -4), 2);
        s.Barrels(new Vector3(-4, 0, -72), 3);
        s.Crates(new Vector3(14, 0, -34), 10f, 2, 0);
        s.Crates(new Vector3(-20, 0, -62), 60f, 2, 1);
        // Just east of the north bridge's far end, which is at (43, 48).
        s.Crates(new Vector3(rx1 + 6, 0, 52), 0f, 2, 0);

        // Rings to fly through.
        Zones.PassRing(sc, "Ring River", new Vector3(34, 13, 10), 90f, 4.5f, "ring");
        Zones.PassRing(sc, "Ring Hill", new Vector3(-42, 16, -32), 35f, 4.5f, "ring");
        Zones.PassRing(sc, "Ring Plateau", new Vector3(56, 19, 8), 0f, 4.5f, "ring");

        Zones.Starts(s.Root, 60f, 15f, 0, 100, 180, 250, 310);

        // Ground dressing first, so paths and fields keep trees off them.
        Kit.Strip(sc, "Path", square + new Vector3(8, 0, -3), new Vector3(rx0 - 3, 0, -30), 3f, "MatPath");
        Kit.Strip(sc, "Path", square + new Vector3(8, 0, 4), new Vector3(rx0 - 3, 0, 48), 3f, "MatPath");
        Kit.Strip(sc, "Path", new Vector3(rx1 + 3, 0, -30), new Vector3(64, 0, 14), 3f, "MatPath");
        Kit.Strip(sc, "Path", new Vector3(rx1 + 3, 0, -30), new Vector3(68, 0, -38), 3f, "MatPath");
        Kit.Strip(sc, "Path", square + new Vector3(-6, 0, -6), hill + new Vector3(10, 0, 14), 2.6f, "MatPath");
        // One rectangle spans both paths from the square to the bridges instead of following their
        // slant, so the whole field between them is kept clear as well.
        s.KeepOut(new Vector2(-30, -32), new Vector2(rx0, 50));
        Kit.Field(sc, "Wheat Field", new Vector3(-24, 0, 72), 12f, new Vector2(22, 14), "MatWheat", "MatWheatDark");
        Kit.Field(sc, "Wheat Field", new Vector3(22, 0, -72), -20f, new Vector2(18, 12), "MatWheat", "MatGrassDark");
        Kit.Field(sc, "Wheat Field", new Vector3(-78, 0, -12), 80f, new Vector2(16, 12), "MatWheat", "MatWheatDark");
        // The radii follow from half the diagonal of each field: about 13, 10.8 and 10, rounded up
        // to 14, 12 and 11, which holds at any rotation.
        s.KeepOut(new Vector3(-24, 0, 72), 14f);
        s.KeepOut(new Vector3(22, 0, -72), 12f);
        s.KeepOut(new Vector3(-78, 0, -12), 11f);
        uint patchSeed = 7;
        // The captured seed counts up from 7, one per patch. Reserve is off for this ground cover,
        // unlike the plants and rocks below. A v of 0.75 gives size 12 and the dark grass.
        s.Scatter(26, 0f, 150f, 9f, (p, v) => Kit.Patch(sc, "Meadow", p, 6f + v * 8f, v > 0.5f ? "MatGrassDark" : "MatGrassLight", patchSeed++, 0.02f + v * 0.01f), reserve: false);
        s.Scatter(24, 12f, 96f, 3f, (p, v) => Kit.Bush(sc, "Bush", p, 0.8f + v * 0.7f, v > 0.5f ? "MatGrassDark" : "MatLeaves"));
        s.Scatter(34, 18f, 96f, 4f, (p, v) => Kit.Tree(sc, "Tree", p, 0.9f + v * 0.6f, v > 0.55f));
        s.Scatter(12, 15f, 95f, 3f, (p, v) => Kit.Rock(sc, "Rock", p, 0.8f + v * 1.2f));
        // Begins at 106, past the 100 given to the plan, while the near trees and bushes stop at
        // 96 and the rocks at 95.
        s.Scatter(70, 106f, 170f, 5f, (p, v) => Kit.Tree(sc, "Far Tree", p, 1.2f + v * 0.8f, v > 0.4f));
        return s.Finish();
    }
}
