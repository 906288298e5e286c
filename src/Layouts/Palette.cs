using VELT.Engine.Mathematics;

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
        // theme pieces: snow caps, dust, and the decorations each theme puts on its spots
        ("MatSnow", "#F4F8FB"), ("MatDust", "#B8A88C"),
        ("MatFlowerPink", "#F47FB0"), ("MatFlowerYellow", "#FFD84A"), ("MatFlowerWhite", "#FFF7F0"), ("MatPumpkin", "#F08A24"),
        ("MatLeafPile", "#D8642A"), ("MatCarrot", "#FF7A1A"), ("MatCoal", "#2A2A30"), ("MatFlame", "#FFB43A"), ("MatFlameCore", "#FFF0A0"),
        ("MatLavaGlow", "#FF5A14"), ("MatAsh", "#4A4442"),
    };

    // Props and play pieces keep their colours under every theme (they say what they do); the decorations are the
    // theme's own. Everything else is a special material each theme re-colours.
    static readonly string[] s_fixed =
    {
        "MatCrate", "MatCrateDark", "MatCrateGlow", "MatBarrelRed", "MatBarrelBand", "MatBarrelGlow",
        "MatRing", "MatRingInner", "MatFence", "MatFenceRope", "MatNestTwig", "MatNestFloor", "MatEgg",
        "MatPadWhite", "MatPadOrange", "MatFlag",
        "MatFlowerPink", "MatFlowerYellow", "MatFlowerWhite", "MatPumpkin", "MatLeafPile", "MatCarrot", "MatCoal", "MatFlame",
        "MatFlameCore", "MatLavaGlow", "MatAsh",
    };

    /// <summary>The special material id of a palette material the themes re-colour, or null for one that keeps its colour.</summary>
    public static string? ThemeId(string name) => Array.IndexOf(s_fixed, name) >= 0 || !name.StartsWith("Mat", StringComparison.Ordinal) ? null : name[3..];

    /// <summary>Every re-coloured material with its id.</summary>
    public static IEnumerable<(string name, string id, Color color)> Themed()
    {
        foreach (var (name, color) in All)
            if (ThemeId(name) is string id) yield return (name, id, Color.Hex(color));
    }

    // Rings glow: unlit, so their gold reads the same from every side.
    static readonly string[] s_unlit = { "MatRing", "MatRingInner", "MatFlame", "MatFlameCore", "MatLavaGlow" };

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
