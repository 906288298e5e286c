/*
 * Builds the desert section as a node tree from fixed coordinates: an oasis near the centre, mesas
 * around it, a ring of adobe houses to the east, and dunes and ruins between. Build creates a
 * SectionPlan, places shapes under its Scenery node through Kit and Zones, and adds squads, crates
 * and barrels through the plan. Ground in use is marked with KeepOut before the Scatter calls at
 * the end fill the rest with cacti and rocks. Pieces on a mesa or dune repeat its height by hand
 * in their y.
 */
using System.Numerics;

namespace VELT.ContentTool.Arena;

/// <summary>A desert basin: an oasis in the middle, red mesas with a nest on one, an adobe village, dunes and cacti.</summary>
internal static class DunesOasis
{
    public const string Name = "section_dunes_oasis";

    public static Node Build(bool withSoldier)
    {
        var s = new SectionPlan(Name, 1, 110f, withSoldier, 9876u);
        s.Atmosphere("#F6E2C2", "#5AA6EC", "#F6E2C2", "#F8EAD2", "#8C8790", 70f, 220f, "#FFEFD2", new Vector3(55, -60, 0));
        var sc = s.Scenery;

        // The pool is 30 by 26 with its middle at (1, 1). The palms, the grass, the round keep-out
        // and the ring above the pool write that middle as plain numbers, so they do not follow a
        // change here.
        const float ox0 = -14f, ox1 = 16f, oz0 = -12f, oz1 = 14f;
        Kit.Slab(sc, 320f, s.Radius + 40f, "MatDesertSand", (ox0, ox1, oz0, oz1));
        s.Water("Oasis", ox0, ox1, oz0, oz1, Kit.Banks.All, "MatGrassLight");
        s.KeepOut(new Vector2(ox0 - 4, oz0 - 4), new Vector2(ox1 + 4, oz1 + 4));
        for (int i = 0; i < 9; i++)
        {
            // Nine plants on an ellipse of 21 by 19, which passes just outside the pool's corners:
            // a corner lies 15 and 13 from the middle, and (15/21)² + (13/19)² is about 0.98.
            // Smaller radii would put plants in the water. Bushes fall on i = 1, 4 and 7, palms on
            // the other six.
            float a = i * MathF.Tau / 9 + 0.3f;
            var p = new Vector3(1 + MathF.Cos(a) * 21f, 0, 1 + MathF.Sin(a) * 19f);
            if (i % 3 != 1) Kit.Palm(sc, "Palm", p, 0.9f + (i % 4) * 0.12f);
            else Kit.Bush(sc, "Bush", p, 1.3f, "MatPalm");
        }
        for (int i = 0; i < 10; i++)
        {
            // Grass around the water, never over it.
            float a = i * MathF.Tau / 10;
            var p = new Vector3(1 + MathF.Cos(a) * 24f, 0, 1 + MathF.Sin(a) * 22f);
            // Seeds run from 3 to 12 and the last argument from 0.020 to 0.029, so no two patches
            // share either value.
            Kit.Patch(sc, "Oasis Grass", p, 8f + (i % 3), i % 2 == 0 ? "MatGrassLight" : "MatGrass", 3u + (uint)i, 0.02f + i * 0.001f);
        }
        s.KeepOut(new Vector3(1, 0, 1), 25f);

        // Mesas: a tall one with the nest, a low one with a ramp and a lookout.
        var mesaN = new Vector3(-10, 0, 66);
        Kit.Plateau(sc, "Mesa North", mesaN, new Vector2(30, 20), 10f, "MatMesa", "MatMesaTop");
        Zones.Nest(sc, "Nest", mesaN + new Vector3(6, 10f, 0), 3f);
        s.KeepOut(new Vector2(-28, 52), new Vector2(8, 80));
        var mesaW = new Vector3(-66, 0, -8);
        Kit.Plateau(sc, "Mesa West", mesaW, new Vector2(24, 32), 5f, "MatMesa", "MatMesaTop");
        // The mesa's east edge is at x = -54. The ramp climbs 5 over 9.7 and stops 0.3 short of
        // it, and the rectangle below covers ramp and mesa together.
        Kit.Ramp(sc, "Ramp", new Vector3(-44, 0, -18), new Vector3(-53.7f, 5f, -18), 7f, "MatDune");
        Kit.Lookout(sc, "Lookout", mesaW + new Vector3(-6, 5f, 10), 4f);
        s.KeepOut(new Vector2(-80, -26), new Vector2(-42, 10));
        var mesaE = new Vector3(74, 0, 44);
        Kit.Plateau(sc, "Mesa East", mesaE, new Vector2(16, 14), 14f, "MatMesa", "MatMesaTop");
        s.KeepOut(mesaE, 12f);

        // Adobe village in the east with the drop pad.
        var square = new Vector3(46, 0, -18);
        Zones.DropZone(sc, "Drop Zone", square, "caravan");
        s.KeepOut(square, 8f);
        float[] angles = { 10, 70, 130, 190, 250, 310 };
        for (int i = 0; i < angles.Length; i++)
        {
            // Degrees measured from +z towards +x, which is why sine gives x and cosine gives z.
            // The first house, at 10, lands 2.6 east and 14.8 north of the square.
            float a = angles[i] * MathF.PI / 180f;
            var p = square + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 15f;
            var size = new Vector3(6 + (i % 3), 3.2f + (i % 2) * 1.6f, 6 + (i % 2) * 2);
            Kit.FlatHouse(sc, "Adobe", p, VELT.ContentTool.Arena.Kit.YawTowards(square, p), size, i % 2 == 0 ? "MatAdobe" : "MatAdobeLight", "MatMesaTop");
            // The largest footprint is 8 by 8 (i = 5), with a half diagonal of about 5.7, so
            // radius 7 covers a house at any yaw.
            s.KeepOut(p, 7f);
        }
        Kit.Tower(sc, "Minaret", square + new Vector3(22, 0, 10), 2.2f, 14f, "MatAdobeLight", "MatRoofGreen");
        s.KeepOut(square + new Vector3(22, 0, 10), 4f);
        // The crates and barrels here sit about 10 to 11 from the square, in the gaps halfway
        // between houses: this stack is at about 280 degrees, between those at 250 and 310.
        // Changing the angles above can push a house into them.
        s.Crates(square + new Vector3(-9.8f, 0, 1.7f), 10f, 3, 2);
        s.Crates(square + new Vector3(7, 0, 8), 45f, 2, 1);
        s.Barrels(square + new Vector3(-7, 0, -8), 3);

        // Dunes and cover.
        Kit.Hill(sc, "Dune", new Vector3(30, 0, -72), 22f, 5f, "MatDune");
        Kit.Hill(sc, "Dune", new Vector3(-36, 0, -66), 18f, 4f, "MatDune");
        Kit.Hill(sc, "Dune", new Vector3(52, 0, 70), 14f, 3f, "MatDune");
        // These circles repeat the dunes' positions and radii, so a dune and its circle must be
        // changed together.
        s.KeepOut(new Vector3(30, 0, -72), 22f);
        s.KeepOut(new Vector3(-36, 0, -66), 18f);
        s.KeepOut(new Vector3(52, 0, 70), 14f);
        Kit.Wall(sc, "Ruin", new Vector3(-30, 0, 26), new Vector3(-18, 0, 34), 2.2f, 1.2f, "MatAdobe", crenel: true);
        Kit.Wall(sc, "Ruin", new Vector3(20, 0, -40), new Vector3(34, 0, -38), 1.6f, 1.2f, "MatAdobe");
        Kit.Wall(sc, "Ruin", new Vector3(-4, 0, -36), new Vector3(-14, 0, -46), 1.6f, 1.2f, "MatAdobe");
        // Three rectangles, one per ruin in the same order, with a margin of 2 around the wall's
        // end points.
        s.KeepOut(new Vector2(-32, 24), new Vector2(-16, 36));
        s.KeepOut(new Vector2(18, -42), new Vector2(36, -36));
        s.KeepOut(new Vector2(-16, -48), new Vector2(-2, -34));

        // More squads than the green sections.
        s.Squad("Squad Oasis South", new Vector3(2, 0, -30), 5);
        s.Squad("Squad Oasis North", new Vector3(24, 0, 32), 5);
        s.Squad("Squad Mesa", mesaW + new Vector3(4, 5f, -4), 4);
        s.Squad("Squad Village", square + new Vector3(0, 0, 26), 4);
        // The y of 5 is the height of the dune at this spot, so the squad stands on its crest.
        s.Squad("Squad Dune", new Vector3(30, 5f, -72), 3);
        s.Squad("Squad Ruins", new Vector3(-40, 0, 36), 5);
        s.Squad("Squad Far East", new Vector3(82, 0, 0), 6);
        s.Squad("Squad South West", new Vector3(-60, 0, -46), 6);
        s.Barrels(new Vector3(8, 0, -36), 3);
        s.Barrels(new Vector3(-46, 0, 40), 2);
        s.Barrels(new Vector3(86, 0, -6), 3);
        s.Barrels(new Vector3(-66, 0, -52), 2);
        s.Crates(new Vector3(-24, 0, 22), 30f, 2, 1);
        s.Crates(mesaW + new Vector3(6, 5f, 10), 90f, 2, 0);

        Zones.PassRing(sc, "Ring Oasis", new Vector3(1, 11, 1), 45f, 4.5f, "ring");
        // Placed 8 south of the mesa's edge at z = 56 and 10 above its top, clear of the rock.
        Zones.PassRing(sc, "Ring Mesa", new Vector3(-10, 20, 48), 0f, 4.5f, "ring");
        Zones.PassRing(sc, "Ring Minaret", new Vector3(62, 18, -2), 90f, 4.5f, "ring");
        Zones.PassRing(sc, "Ring Dunes", new Vector3(0, 14, -66), 80f, 4.5f, "ring");

        Zones.Starts(s.Root, 66f, 16f, 36, 108, 180, 252, 324);

        uint seed = 21;
        // The captured seed goes up by one for each patch, starting at 21, so patches differ. They
        // are scattered with reserve off, unlike the solid pieces that follow.
        s.Scatter(22, 0f, 160f, 10f, (p, v) => Kit.Patch(sc, "Sand", p, 7f + v * 9f, v > 0.5f ? "MatDune" : "MatSand", seed++, 0.02f + v * 0.01f), reserve: false);
        s.Scatter(26, 15f, 104f, 4f, (p, v) => Kit.Cactus(sc, "Cactus", p, 0.8f + v * 0.6f));
        s.Scatter(18, 15f, 104f, 3f, (p, v) => Kit.Rock(sc, "Rock", p, 0.8f + v * 1.6f, v > 0.5f ? "MatMesa" : "MatRock"));
        // Far rocks and mesas start at 115, beyond the 110 given to the plan, while the cacti and
        // near rocks stop at 104.
        s.Scatter(26, 115f, 180f, 8f, (p, v) => Kit.Rock(sc, "Far Rock", p, 2f + v * 4f, "MatMesa"));
        s.Scatter(14, 115f, 180f, 10f, (p, v) => Kit.Plateau(sc, "Far Mesa", p, new System.Numerics.Vector2(10 + v * 14, 8 + v * 10), 6f + v * 12f, "MatMesa", "MatMesaTop"));
        return s.Finish();
    }
}
