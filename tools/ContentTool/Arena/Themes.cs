/*
 * Turns the theme table into JSON files under the content folder. Write is the entry point: it
 * saves the fog settings and the sky material, then one file per theme, then the catalogue that
 * lists the themes. The files refer to each other by name, so the fog, crown, decoration and
 * weather names in the table must match s_fog, s_crowns and the root names in ThemeProps.
 * Palette.Themed supplies the material ids and base colours, and Save stamps each text with the
 * caller's mark before writing it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using VELT.Engine.Mathematics;
using VELT.Layouts;

namespace VELT.ContentTool.Arena;

/// <summary>
/// The themes: each one's sky, fog and light, the colour of every shared scenery material (its own for the
/// materials that make the theme, the rest graded from the palette toward the theme's light), the decoration of the
/// spots, the weather, the tree crowns and what it hides. Written as the catalogue AmbiancesDef and one asset per theme.
/// </summary>
internal static class Themes
{
    /// <summary>
    /// Many neighbouring parameters are plain strings, so the compiler will not notice two swapped
    /// values. Colors and Emission are keyed by material id. A null Crown keeps the default crown
    /// mesh, and a null Emission means no glow entries.
    /// </summary>
    sealed record Theme(string Name, string Thumb, string Fog, string SkyTop, string SkyHorizon, string SkyBottom, string Ambient,
        string Sun, float SunIntensity, float SunPitch, string FogDistance, string Decor, string Weather, string Grade, float GradeAmount,
        float Brightness, bool Snow, string? Crown, Dictionary<string, string> Colors, Dictionary<string, string>? Emission = null);

    /// <summary>
    /// Spring names only this colour. Its grade amount of 0 and brightness of 1 let the other
    /// materials keep their palette colour.
    /// </summary>
    static readonly Dictionary<string, string> s_springColors = new() { ["Dust"] = "#B8A88C" };

    /// <summary>
    /// The order here is the order of the catalogue. Write looks up colours by going through the
    /// palette, so a key that is not a palette id has no effect and raises no error.
    /// </summary>
    static readonly Theme[] s_themes =
    {
        new("Amb_Spring", "#7CC654", "#C4E6F7", "#4A9BEA", "#C4E6F7", "#D6EEF9", "#858EA0", "#FFF2D8", 0.72f, 0f, "Fog_Clear",
            "decor_flowers", "weather_petals", "#FFFFFF", 0f, 1f, false, null, s_springColors),
        new("Amb_Autumn", "#E8762A", "#EED6B2", "#5C90D2", "#F1D8B2", "#F4E4C8", "#8E8478", "#FFDCA6", 0.78f, 0f, "Fog_Clear",
            "decor_pumpkins", "weather_leaves", "#E8A25A", 0.12f, 1f, false, null, new()
            {
                ["Grass"] = "#A29A4C", ["GrassDark"] = "#8A8240", ["GrassLight"] = "#B6AC58", ["GrassHill"] = "#9C9448",
                ["Leaves"] = "#E2702A", ["LeavesLight"] = "#F4A83A", ["Pine"] = "#3F7446", ["Palm"] = "#9A9A3A", ["Cactus"] = "#7A9A4A",
                ["Wheat"] = "#E6A43C", ["WheatDark"] = "#C9842C", ["Dust"] = "#B89064",
            }),
        new("Amb_DesertDusk", "#F6A35F", "#EDA276", "#35457E", "#F6A35F", "#EE9A6C", "#8E7482", "#FFB27A", 0.82f, 16f, "Fog_Clear",
            "decor_cactus", "weather_dust", "#FF9A6A", 0.22f, 0.95f, false, "crown_acacia", new()
            {
                ["Grass"] = "#CDA659", ["GrassDark"] = "#B08C47", ["GrassLight"] = "#DDB869", ["GrassHill"] = "#C69E55",
                ["Leaves"] = "#8E9B48", ["LeavesLight"] = "#A8AE58", ["Pine"] = "#5E7444", ["Palm"] = "#5E9848",
                ["Water"] = "#3E86B4", ["Dust"] = "#E2AE7C",
            }),
        new("Amb_Winter", "#E4EEF5", "#DCE7F1", "#7EA7D9", "#E3EDF5", "#EEF3F8", "#9AA3B5", "#FFF6EE", 0.66f, 30f, "Fog_Clear",
            "decor_snowman", "weather_snow", "#DDE8F2", 0.16f, 1f, true, null, new()
            {
                ["Grass"] = "#EEF3F7", ["GrassDark"] = "#DCE6EE", ["GrassLight"] = "#F7FAFC", ["GrassHill"] = "#E6EEF4",
                ["DesertSand"] = "#EAF0F4", ["Dune"] = "#DCE6ED", ["Sand"] = "#E2EAF0", ["Dirt"] = "#B5C0CA", ["Path"] = "#CAD5DD",
                ["MesaTop"] = "#F0F4F7", ["Mesa"] = "#A8B3BF", ["Wheat"] = "#DFE7EC", ["WheatDark"] = "#CCD7DF",
                ["Leaves"] = "#E4ECF2", ["LeavesLight"] = "#FFFFFF", ["Pine"] = "#2E6A55", ["Palm"] = "#5D8A6A", ["Cactus"] = "#5C9978",
                ["Water"] = "#9CCFE6", ["RiverBed"] = "#6A9CB8", ["Rock"] = "#9EA9B4", ["RockDark"] = "#7D8893", ["Dust"] = "#F2F6FA",
            }),
        new("Amb_Night", "#28386A", "#1F2B52", "#0A1330", "#2A3A6C", "#1A2448", "#6870A0", "#B4C4FF", 0.5f, 42f, "Fog_Night",
            "decor_torch", "weather_fireflies", "#2A3A6A", 0.42f, 0.62f, false, null, new()
            {
                ["Window"] = "#FFD77A", ["Water"] = "#1E4A7A", ["Dust"] = "#58608A",
            }, new() { ["Window"] = "#FFB940" }),
        new("Amb_Volcanic", "#C8583A", "#7A4A3C", "#2E2226", "#B8583A", "#5A3028", "#7E6A66", "#FFA070", 0.72f, 35f, "Fog_Ash",
            "decor_lavarock", "weather_ash", "#3A2E2C", 0.5f, 0.85f, false, "crown_charred", new()
            {
                ["Grass"] = "#6E6866", ["GrassDark"] = "#5A5452", ["GrassLight"] = "#837C78", ["GrassHill"] = "#66605C",
                ["DesertSand"] = "#6A5E58", ["Dune"] = "#5E524C", ["Sand"] = "#5C5450", ["Dirt"] = "#4E4440", ["Path"] = "#5E5450",
                ["Leaves"] = "#4A4240", ["LeavesLight"] = "#5C524E", ["Pine"] = "#3A3834", ["Palm"] = "#4C4A40", ["Cactus"] = "#505A44",
                ["Trunk"] = "#2E2624", ["Wheat"] = "#7A6A50", ["WheatDark"] = "#5E5040",
                ["Water"] = "#FF6A1A", ["RiverBed"] = "#7A2408", ["Rock"] = "#4C4646", ["RockDark"] = "#343030",
                ["Mesa"] = "#5C3A30", ["MesaTop"] = "#6E4A3E", ["Dust"] = "#5A4E4C",
            }, new() { ["Water"] = "#A83200" }),
    };

    /// <summary>
    /// The names serve both as file names and as the values of FogDistance in the table; Fog_Clear
    /// is also the catalogue's default.
    /// </summary>
    static readonly (string name, float start, float end)[] s_fog = { ("Fog_Clear", 100f, 265f), ("Fog_Night", 78f, 225f), ("Fog_Ash", 82f, 232f) };

    /// <summary>
    /// Each id must equal the Crown text of the theme that uses it.
    /// </summary>
    static readonly (string id, JsonObject mesh)[] s_crowns =
    {
        ("crown_acacia", Shape("Cylinder", ("radius", 2.7), ("height", 1.1), ("segments", 8))),
        ("crown_charred", Shape("Cone", ("radius", 1.5), ("height", 3.4), ("segments", 5))),
    };

    /// <summary>
    /// Numbers are passed as doubles, yet whole ones such as 8 are written without a decimal point.
    /// </summary>
    static JsonObject Shape(string kind, params (string k, double v)[] values)
    {
        var o = new JsonObject { ["kind"] = kind };
        foreach (var (k, v) in values) o[k] = v;
        return o;
    }

    /// <summary>
    /// Existing files are overwritten. Only defs/ambiances is created here, so the materials folder
    /// must already exist or saving MatSky fails.
    /// </summary>
    public static void Write(string content, string mark)
    {
        string folder = Path.Combine(content, "defs", "ambiances");
        Directory.CreateDirectory(folder);
        foreach (var (name, start, end) in s_fog)
            Save(Path.Combine(folder, name + ".json"), new JsonObject { ["start"] = start, ["end"] = end }, mark);
        Save(Path.Combine(content, "materials", "MatSky.json"), new JsonObject { ["color"] = "#FFFFFF" }, mark);

        // Read once into a list because it is walked again for each theme and once more for the
        // catalogue, which keeps the ids and their order the same in both.
        var themed = Palette.Themed().ToList();
        foreach (var t in s_themes)
        {
            var colors = new JsonArray();
            var grade = Color.Hex(t.Grade);
            foreach (var (_, id, baseColor) in themed)
            {
                // A theme's own colour wins and is used ungraded; grading applies only to
                // materials the theme does not name.
                var c = t.Colors.TryGetValue(id, out string? own) ? Color.Hex(own) : Graded(baseColor, grade, t.GradeAmount, t.Brightness);
                var entry = new JsonObject { ["id"] = id, ["color"] = Hex(c) };
                // The comparison with true also covers a null Emission, where the call gives null
                // and the entry is left without a glow.
                if (t.Emission?.TryGetValue(id, out string? glow) == true) entry["colorEmission"] = glow;
                colors.Add(entry);
            }
            var hidden = new JsonArray();
            // The list says what to hide, so the Snow flag is inverted: Winter gets an empty list,
            // Spring gets snow, and DesertDusk gets snow and crownSide.
            if (!t.Snow) hidden.Add("snow");
            if (t.Crown is not null) hidden.Add("crownSide");
            var meshes = new JsonArray();
            // A JSON node can have only one parent, so the shared mesh is cloned; adding it
            // directly would throw on a second use. First throws when no crown has the theme's id,
            // which stops the run on a misspelt name.
            if (t.Crown is not null) meshes.Add(new JsonObject { ["id"] = "crown", ["sharedMesh"] = s_crowns.First(c => c.id == t.Crown).mesh.DeepClone() });
            // The decoration gets a zero offset range, so it stays on its spot, while the weather
            // ranges from -4 to 4 in y and 8 to 20 in z.
            var def = new JsonObject
            {
                ["thumbColor"] = t.Thumb,
                ["fogDistance"] = t.FogDistance,
                ["fogColor"] = t.Fog,
                ["skyTop"] = t.SkyTop,
                ["skyHorizon"] = t.SkyHorizon,
                ["skyBottom"] = t.SkyBottom,
                ["ambientColor"] = t.Ambient,
                ["sunColor"] = t.Sun,
                ["sunIntensity"] = t.SunIntensity,
                ["sunPitch"] = t.SunPitch,
                ["specialTemplates"] = new JsonArray(
                    Template("decor", t.Decor, new[] { 0, 0, 0 }, new[] { 0, 0, 0 }),
                    Template("weather", t.Weather, new[] { 0, -4, 8 }, new[] { 0, 4, 20 })),
                ["specialMeshes"] = meshes,
                ["hiddenElementsIds"] = hidden,
                ["specialColors"] = colors,
            };
            // The theme's name becomes the file name, and the catalogue below lists the same
            // names.
            Save(Path.Combine(folder, t.Name + ".json"), def, mark);
        }

        // The default mesh uses the id crown, the same one a theme's specialMeshes entry uses to
        // replace it. specialsMatRef pairs each id with its material name, so the theme files need
        // to carry only ids.
        var catalogue = new JsonObject
        {
            ["defaultFogDistance"] = "Fog_Clear",
            ["skyMatRef"] = "MatSky",
            ["changeAmbianceSectionCount"] = 2,
            ["ambiances"] = new JsonArray(s_themes.Select(t => (JsonNode)JsonValue.Create(t.Name)!).ToArray()),
            ["defaultMeshes"] = new JsonArray(new JsonObject { ["id"] = "crown", ["sharedMesh"] = Shape("Sphere", ("radius", 2.2), ("segments", 7), ("rings", 5)) }),
            ["specialsMatRef"] = new JsonArray(themed.Select(m => (JsonNode)new JsonObject { ["id"] = m.id, ["materialRef"] = m.name }).ToArray()),
        };
        Save(Path.Combine(content, "defs", "AmbiancesDef.json"), catalogue, mark);
    }

    /// <summary>
    /// The offsets are given as x, y, z and written in that order.
    /// </summary>
    static JsonObject Template(string id, string template, int[] min, int[] max) => new()
    {
        ["id"] = id,
        ["templateRef"] = new JsonObject { ["template"] = template },
        ["offsetMin"] = new JsonArray(min.Select(v => (JsonNode)v).ToArray()),
        ["offsetMax"] = new JsonArray(max.Select(v => (JsonNode)v).ToArray()),
    };

    // Toward the theme's light by amount, then lighter or darker.
    static Color Graded(Color c, Color toward, float amount, float brightness)
    {
        // On Night a mid grey #808080 has its red moved from 128 to 91.88 by the 0.42 blend, and
        // the 0.62 brightness brings it to 57; the full result is #393D4A. Clamping matters once
        // brightness goes above 1. Alpha is not carried over.
        var m = Color.Lerp(c, toward, amount);
        return new Color(Math.Clamp(m.r * brightness, 0f, 1f), Math.Clamp(m.g * brightness, 0f, 1f), Math.Clamp(m.b * brightness, 0f, 1f));
    }

    /// <summary>
    /// Writes six digits and drops alpha, so a theme colour given with eight digits would lose its
    /// last pair.
    /// </summary>
    static string Hex(Color c) => $"#{To8(c.r):X2}{To8(c.g):X2}{To8(c.b):X2}";

    /// <summary>
    /// Clamping before scaling keeps each channel within two hex digits: 1.2 would otherwise give
    /// 306, which needs three.
    /// </summary>
    static int To8(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// The line break is added before stamping, so the mark is applied to the complete text.
    /// </summary>
    static void Save(string path, JsonObject o, string mark)
        => File.WriteAllText(path, GeneratedMark.Stamp(o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n", mark));
}
