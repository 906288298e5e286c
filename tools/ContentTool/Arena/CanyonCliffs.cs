/*
 * Builds the canyon section as a node tree from fixed coordinates, with a river along z, a castle
 * cliff to the east and stepped terraces to the west. Build creates a SectionPlan, hangs shapes
 * from its Scenery node through Kit and Zones, and adds squads, crates and barrels through the
 * plan. KeepOut marks the ground taken by these pieces, so the calls come before the Scatter calls
 * that fill in trees, rocks and bushes. Heights are written out by hand: whatever stands on a
 * plateau repeats that plateau's height in its y.
 */
using System.Numerics;

namespace VELT.ContentTool.Arena;

/// <summary>Highlands cut by a canyon river: a castle on a high cliff, terraces with ramps, pine woods, a nest on a rock in the river.</summary>
internal static class CanyonCliffs
{
    public const string Name = "section_canyon_cliffs";

    public static Node Build(bool withSoldier)
    {
        var s = new SectionPlan(Name, 3, 115f, withSoldier, 1357u);
        s.Atmosphere("#CFE2EE", "#3E86DA", "#CFE2EE", "#DCEBF3", "#838C9E", 75f, 225f, "#FFF1DA", new Vector3(46, -120, 0));
        var sc = s.Scenery;

        // The slab's gap, the water, the keep-out strip and the bridges all derive from these two
        // edges. The river is 14 wide with its middle at x = -1, a value the nest and two of the
        // rings repeat as a plain number, so they must be moved by hand if the edges change.
        const float rx0 = -8f, rx1 = 6f;
        Kit.Slab(sc, 320f, s.Radius + 40f, "MatGrass", (rx0, rx1, -320f, 320f));
        s.Water("Canyon River", rx0, rx1, -320f, 320f, Kit.Banks.West | Kit.Banks.East, "MatRock");
        // A Vector2 here holds x and z, so its Y is world z. The strip runs 3 past each bank, from
        // x = -11 to 9, which is also where the bridges begin and end.
        s.KeepOut(new Vector2(rx0 - 3, -400), new Vector2(rx1 + 3, 400));
        Kit.Bridge(sc, "Bridge", new Vector3(rx0 - 3, 0.05f, -58), new Vector3(rx1 + 3, 0.05f, -58), 4.5f);
        Kit.Bridge(sc, "Bridge", new Vector3(rx0 - 3, 0.05f, 62), new Vector3(rx1 + 3, 0.05f, 62), 4.5f);
        Zones.Nest(sc, "Nest", new Vector3(-1, -4f, 10), 15f);

        // East: a high cliff with the castle, reached from a lower terrace.
        var terrace = new Vector3(36, 0, -30);
        Kit.Plateau(sc, "Terrace East", terrace, new Vector2(34, 26), 4f, "MatRock", "MatGrass");
        // The terrace is 26 deep around z = -30, so its south edge is at -43. The ramp climbs 4
        // over 14.6 and stops 0.4 short of that edge; moving the terrace or changing its height
        // means changing the ramp's end too.
        Kit.Ramp(sc, "Ramp", new Vector3(36, 0, -58), new Vector3(36, 4f, -43.4f), 7f);
        var cliff = new Vector3(46, 0, 22);
        Kit.Plateau(sc, "Cliff East", cliff, new Vector2(46, 44), 10f, "MatRock", "MatGrass");
        // Second leg of the climb: it starts at the terrace's height of 4 by its north edge (z =
        // -17) and ends at 10 by the cliff's south edge (z = 0).
        Kit.Ramp(sc, "Ramp", new Vector3(30, 4f, -17.4f), new Vector3(30, 10f, -0.4f), 7f);
        s.KeepOut(new Vector2(18, -62), new Vector2(70, 46));
        float top = 10f;
        // The castle's centre is (50, 10, 28). It already includes the cliff top, so the offsets
        // below keep y at 0. With a half width of 13 the walls span x 37 to 63 and z 15 to 41,
        // inside the cliff's 23 to 69 and 0 to 44.
        var c = cliff + new Vector3(4, top, 6);
        const float half = 13f;
        Kit.Wall(sc, "Castle Wall", c + new Vector3(-half, 0, half), c + new Vector3(half, 0, half), 4f, 1.4f, "MatStone", crenel: true);
        Kit.Wall(sc, "Castle Wall", c + new Vector3(half, 0, -half), c + new Vector3(half, 0, half), 4f, 1.4f, "MatStone", crenel: true);
        Kit.Wall(sc, "Castle Wall", c + new Vector3(-half, 0, -half), c + new Vector3(-half, 0, half), 4f, 1.4f, "MatStone", crenel: true);
        // The south side is built in two pieces that leave a gap 8 wide, from x = 46 to 54, as the
        // way in from the cliff edge.
        Kit.Wall(sc, "Castle Wall", c + new Vector3(-half, 0, -half), c + new Vector3(-4, 0, -half), 4f, 1.4f, "MatStone", crenel: true);
        Kit.Wall(sc, "Castle Wall", c + new Vector3(4, 0, -half), c + new Vector3(half, 0, -half), 4f, 1.4f, "MatStone", crenel: true);
        foreach (var k in new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(-half, 0, half), new Vector3(half, 0, half) })
            Kit.Tower(sc, "Castle Tower", c + k, 2.8f, 8f, "MatStone", "MatRoofRed");
        Kit.Tower(sc, "Castle Keep", c + new Vector3(4, 0, 5), 4.5f, 13f, "MatStoneDark", "MatRoofBlue");
        Zones.DropZone(sc, "Drop Zone", c + new Vector3(-4, 0, -3), "castle");
        s.Crates(c + new Vector3(-8, 0, 7), 0f, 2, 1);
        s.Barrels(c + new Vector3(7, 0, -7), 2);
        // Stands at (32, 10, 10), outside the west wall and close to the head of the ramp.
        s.Squad("Squad Cliff", cliff + new Vector3(-14, top, -12), 4);
        s.Squad("Squad Terrace", terrace + new Vector3(6, 4f, 2), 5);
        s.Barrels(terrace + new Vector3(-8, 4f, 6), 3);
        s.Crates(terrace + new Vector3(12, 4f, -6), 90f, 2, 1);

        // West: terraces stepping up into a pine wood, a mill.
        var stepA = new Vector3(-38, 0, 24);
        Kit.Plateau(sc, "Terrace West", stepA, new Vector2(36, 40), 4f, "MatRock", "MatGrass");
        Kit.Ramp(sc, "Ramp", new Vector3(-30, 0, -10.6f), new Vector3(-30, 4f, 3.7f), 7f);
        var stepB = new Vector3(-62, 0, 40);
        Kit.Plateau(sc, "Terrace High", stepB, new Vector2(26, 30), 8f, "MatRock", "MatGrass");
        Kit.Ramp(sc, "Ramp", new Vector3(-45, 4f, 50), new Vector3(-48.7f, 8f, 50) - new Vector3(0, 0, 0), 6f);
        s.KeepOut(new Vector2(-76, 2), new Vector2(-18, 58));
        Kit.House(sc, "Mill", stepA + new Vector3(-6, 4f, 10), 30f, new Vector3(7, 5, 7), "MatWallCream", "MatRoofOrange", chimney: true);
        Kit.Tower(sc, "Silo", stepA + new Vector3(8, 4f, 12), 2.5f, 9f, "MatWallPeach", "MatRoofRed");
        s.Squad("Squad Terrace West", stepA + new Vector3(4, 4f, -6), 5);
        s.Squad("Squad High", stepB + new Vector3(2, 8f, -2), 3);
        s.Barrels(stepA + new Vector3(-10, 4f, -8), 2);
        s.Crates(stepB + new Vector3(-6, 8f, 8), 0f, 2, 1);
        // Two rows of three: i % 3 picks the column and i / 3 the row. For i = 4 the offset is
        // (-2, 8, 13) and the size 1.1. The last row is at z = 53, within the plateau's edge at
        // 55.
        for (int i = 0; i < 6; i++)
            Kit.Tree(sc, "Pine", stepB + new Vector3(-9 + (i % 3) * 7, 8f, 9 + (i / 3) * 4), 1.1f + (i % 2) * 0.2f, true);

        // Low ground: fields, a hamlet and a quarry pit of rocks.
        Kit.House(sc, "Cottage", new Vector3(-36, 0, -42), 10f, new Vector3(6, 3.5f, 6), "MatWallWhite", "MatRoofRed", chimney: true);
        Kit.House(sc, "Cottage", new Vector3(-50, 0, -30), 60f, new Vector3(6, 3.5f, 7), "MatWallPeach", "MatRoofBlue");
        s.KeepOut(new Vector3(-36, 0, -42), 6f);
        s.KeepOut(new Vector3(-50, 0, -30), 6f);
        Kit.Field(sc, "Wheat Field", new Vector3(-30, 0, -72), 0f, new Vector2(22, 14), "MatWheat", "MatWheatDark");
        // Half the diagonal of a 22 by 14 field is about 13, so a radius of 14 covers it at any
        // rotation.
        s.KeepOut(new Vector3(-30, 0, -72), 14f);
        Kit.Wall(sc, "Field Wall", new Vector3(-64, 0, -50), new Vector3(-46, 0, -58), 1.3f, 1f, "MatStone");
        s.KeepOut(new Vector2(-66, -60), new Vector2(-44, -48));
        s.Squad("Squad Hamlet", new Vector3(-22, 0, -32), 5);
        s.Squad("Squad Fields", new Vector3(-56, 0, -72), 6);
        s.Squad("Squad South East", new Vector3(28, 0, -84), 5);
        s.Squad("Squad North East", new Vector3(30, 0, 78), 4);
        s.Squad("Squad North West", new Vector3(-30, 0, 78), 5);
        s.Barrels(new Vector3(-16, 0, -28), 3);
        s.Barrels(new Vector3(34, 0, -90), 2);
        s.Barrels(new Vector3(-24, 0, 84), 2);
        s.Crates(new Vector3(-44, 0, -36), 60f, 3, 1);

        Zones.PassRing(sc, "Ring Canyon", new Vector3(-1, 10, -26), 90f, 4.5f, "ring");
        Zones.PassRing(sc, "Ring Castle", new Vector3(50, 26, 0), 0f, 4.5f, "ring");
        Zones.PassRing(sc, "Ring Terraces", new Vector3(-40, 18, 0), 20f, 4.5f, "ring");
        Zones.PassRing(sc, "Ring Bridge", new Vector3(-1, 9, 62), 90f, 4.5f, "ring");

        // Hangs from the section's root, unlike the shapes and rings, which go under Scenery.
        Zones.Starts(s.Root, 70f, 18f, 40, 110, 200, 260, 320);

        uint seed = 41;
        // The lambda raises the captured seed once per patch, so patches get 41, 42 and so on. A v
        // of 0.5 gives size 10 and the light grass, as the test is strictly greater.
        s.Scatter(24, 0f, 160f, 9f, (p, v) => Kit.Patch(sc, "Meadow", p, 6f + v * 8f, v > 0.5f ? "MatGrassDark" : "MatGrassLight", seed++, 0.02f + v * 0.01f), reserve: false);
        s.Scatter(40, 20f, 108f, 4f, (p, v) => Kit.Tree(sc, "Pine", p, 0.9f + v * 0.7f, v > 0.2f));
        s.Scatter(16, 15f, 108f, 3f, (p, v) => Kit.Rock(sc, "Rock", p, 0.9f + v * 1.6f, v > 0.6f ? "MatRockDark" : "MatRock"));
        s.Scatter(18, 12f, 108f, 3f, (p, v) => Kit.Bush(sc, "Bush", p, 0.8f + v * 0.7f, "MatGrassDark"));
        // Far pieces begin at 120 and the near ones end at 108, on either side of the 115 given to
        // the plan.
        s.Scatter(90, 120f, 180f, 5f, (p, v) => Kit.Tree(sc, "Far Pine", p, 1.4f + v * 1f, true));
        s.Scatter(10, 125f, 180f, 12f, (p, v) => Kit.Plateau(sc, "Far Cliff", p, new Vector2(16 + v * 14, 14 + v * 12), 10f + v * 16f, "MatRock", "MatGrass"));
        return s.Finish();
    }
}
