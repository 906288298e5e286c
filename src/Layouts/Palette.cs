using VELT.Engine;

namespace VELT.Layouts;

/// <summary>The shared materials of the arenas and props: one file each under content/materials.</summary>
internal static class Palette
{
    public static readonly (string name, string color)[] All =
    {
        // meadow
        ("MatGrass", "#62B443"), ("MatGrassDark", "#4E9B36"), ("MatGrassLight", "#7CC654"), ("MatGrassHill", "#72BE4C"), ("MatWheat", "#F1CC55"), ("MatWheatDark", "#D9AE3A"), ("MatDirt", "#C08E5A"),
        ("MatRock", "#A3ABB0"), ("MatRockDark", "#7F878D"), ("MatSand", "#F0DA9E"), ("MatWater", "#33A9E6"),
        ("MatRiverBed", "#2B86BF"), ("MatPath", "#E3C990"),
        // desert
        ("MatDesertSand", "#EDCB82"), ("MatDune", "#E2B66A"), ("MatMesa", "#D9854C"), ("MatMesaTop", "#E9A35F"),
        ("MatAdobe", "#E7B98A"), ("MatAdobeLight", "#F3D8B2"), ("MatPalm", "#3FA85A"), ("MatCactus", "#4BAE6A"),
        // buildings
        ("MatWallCream", "#F5E4C3"), ("MatWallPeach", "#F4B48C"), ("MatWallWhite", "#F6F3EC"), ("MatWallBlue", "#A9CFEA"),
        ("MatRoofRed", "#DD4F3C"), ("MatRoofBlue", "#3F78D0"), ("MatRoofOrange", "#EC8B37"), ("MatRoofGreen", "#3E9E6E"),
        ("MatStone", "#BDB5A6"), ("MatStoneDark", "#8E877B"), ("MatWood", "#A8733A"), ("MatPlank", "#CB985B"),
        ("MatWindow", "#8FD3F2"), ("MatDoor", "#6E4428"),
        // nature
        ("MatLeaves", "#4EAA44"), ("MatLeavesLight", "#80CB5B"), ("MatPine", "#2E8E50"), ("MatTrunk", "#7B5233"),
        // props
        ("MatCrate", "#E4B66C"), ("MatCrateDark", "#B27D3D"), ("MatCrateGlow", "#FFE6AE"),
        ("MatBarrelRed", "#E2352B"), ("MatBarrelBand", "#FFD43B"), ("MatBarrelGlow", "#FF8A78"),
        // zones
        ("MatRing", "#FFB81F"), ("MatRingInner", "#FFE680"), ("MatFence", "#FFF6E0"), ("MatFenceRope", "#F27B4A"),
        ("MatNestTwig", "#CF9A43"), ("MatNestFloor", "#8B5B2C"), ("MatEgg", "#F7F1E1"),
        ("MatPadWhite", "#FFFFFF"), ("MatPadOrange", "#FF8C1E"), ("MatFlag", "#FF4F3A"),
    };

    // Rings glow: unlit, so their gold reads the same from every side.
    static readonly string[] s_unlit = { "MatRing", "MatRingInner" };

    public static void Write(string content, string mark)
    {
        string folder = Path.Combine(content, "materials");
        Directory.CreateDirectory(folder);
        foreach (var (name, color) in All)
        {
            string shader = Array.IndexOf(s_unlit, name) >= 0 ? ", \"shader\": \"unlit\"" : "";
            File.WriteAllText(Path.Combine(folder, name + ".json"), GeneratedMark.Stamp($"{{ \"color\": \"{color}\"{shader} }}\n", mark));
        }
    }

    public static bool Has(string name) => Array.Exists(All, m => m.name == name);

    public static Color Of(string name) => Color.Hex(Array.Find(All, m => m.name == name).color);
}
