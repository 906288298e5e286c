/*
 * Generates the arena's content files under the output folder and reports layout mistakes on
 * standard error. Write runs in a fixed order: component types are registered, the palette, themes
 * and templates are written, and then the layouts are expanded, because their template check looks
 * at the files just written. All layouts share one error list, so a bad layout does not stop the
 * others, and the return value is false once that list has an entry. With a preview folder given,
 * extra scenes are written there for viewing sections and effects.
 */
using VELT.Layouts;

namespace VELT.ContentTool.Arena;

/// <summary>
/// Writes the arena content: materials, prop and effect templates, and every section expanded from its layout in
/// content/layouts.
/// </summary>
internal static class ArenaWriter
{
    /// <summary>Reads layouts from <paramref name="source"/>'s layouts folder and writes into <paramref name="output"/>; false on a layout mistake.</summary>
    public static bool Write(string source, string output, string? previewDir = null)
    {
        // Load the game assembly so its component types are known by name.
        VELT.Engine.Assets.ContentTypes.Register(typeof(VELT.Levels.Section));
        string mark = GeneratedMark.For("arena");
        Palette.Write(output, mark);
        string templates = Path.Combine(output, "templates");
        string sections = Path.Combine(output, "sections");
        string scenes = Path.Combine(output, "scenes");
        Directory.CreateDirectory(templates);
        Directory.CreateDirectory(sections);
        Directory.CreateDirectory(scenes);
        Themes.Write(output, mark);
        foreach (var t in new[] { Props.Crate(), Props.Barrel(), Props.ExplosionFx(), Props.PassFx() }.Concat(ThemeProps.All()))
            File.WriteAllText(Path.Combine(templates, t.Name + ".json"), GeneratedMark.Stamp(DocumentWriter.Template(t), mark));

        // Accepts a template generated above or one kept by hand in the source folder. Expanding
        // layouts before the template loop would reject names that exist only as generated files,
        // or pass on stale ones from an earlier run.
        bool TemplateExists(string name) => File.Exists(Path.Combine(templates, name + ".json"))
            || File.Exists(Path.Combine(source, "templates", name + ".json"));
        var errors = new List<string>();
        string folder = Path.Combine(source, SectionLayout.Folder);
        // A missing layouts folder counts as no sections: nothing is expanded and no error is
        // added.
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + SectionLayout.Extension) : Array.Empty<string>();
        // The file system promises no order, so an ordinal sort keeps messages in the same
        // sequence on every machine and culture.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            string display = $"content/{SectionLayout.Folder}/{name}{SectionLayout.Extension}";
            // Mistakes go into the shared list and are printed after the loop. A null layout
            // writes nothing for this section, and the loop goes on, so one run can report
            // mistakes from several layouts.
            var layout = SectionLayout.Expand(File.ReadAllText(file), name, display, TemplateExists, errors);
            if (layout is null) continue;
            foreach (string warning in layout.Warnings) Console.WriteLine($"{display}: {warning}");
            File.WriteAllText(Path.Combine(sections, name + ".json"), layout.CatalogueJson());
            if (layout.SceneJson() is string scene) File.WriteAllText(Path.Combine(scenes, name + ".json"), scene);
            if (previewDir is not null) WritePreviews(previewDir, layout.Root);
        }
        foreach (string error in errors) Console.Error.WriteLine(error);
        if (previewDir is not null) WriteEffectsPreview(previewDir);
        Console.WriteLine($"wrote arena content ({files.Length} sections) to {output}");
        return errors.Count == 0;
    }

    // Development view of the effects: each plays once on load.
    static void WriteEffectsPreview(string dir)
    {
        // A box 1 high centred at y = -0.5 has its top at y = 0, the height at which the crates
        // and barrels are placed.
        var ground = new Node("Ground", new System.Numerics.Vector3(0, -0.5f, 0), "Ground");
        Kit.Renderer(ground, Kit.BoxShape(new(80, 1, 80)), "MatGrass");
        ground.Add("BoxCollider", ("size", new System.Numerics.Vector3(80, 1, 80)));
        var props = new Node("Props");
        Zones.CratePile(props, new(-4, 0, 4), 0, 3, 1);
        Zones.Barrels(props, new(4, 0, 4), 3);
        var fx = Props.ExplosionFx();
        fx.Position = new(0, 0.5f, 0);
        var pass = Props.PassFx();
        pass.Position = new(0, 8f, 6);
        // Both effect trees are searched, and nodes without a ParticleEffect are skipped by the
        // null check. The change touches just these fresh nodes, not the templates already
        // written.
        foreach (var n in fx.Descendants().Concat(pass.Descendants()))
            n.Find("ParticleEffect")?.Set("playOnAwake", true);
        var cam = new Node("Main Camera", new(0, 9, -14));
        cam.Rotation = VELT.Engine.Mathematics.Quat.Euler(25, 0, 0);
        cam.Add("Camera", ("fieldOfView", 60f));
        var sun = new Node("Sun");
        sun.Rotation = VELT.Engine.Mathematics.Quat.Euler(50, -35, 0);
        sun.Add("Light", ("intensity", 0.78f));
        File.WriteAllText(Path.Combine(dir, "preview_fx.json"), DocumentWriter.Scene(new[] { ground, props, fx, pass, cam, sun }));
    }

    // Development views of a section (not shipped): the section as a scene with a fixed camera.
    static void WritePreviews(string dir, Node section)
    {
        Directory.CreateDirectory(dir);
        var views = new (string name, System.Numerics.Vector3 pos, System.Numerics.Vector3 euler)[]
        {
            ("top", new(0, 120, -150), new(38, 0, 0)),
            ("low", new(-30, 24, -75), new(16, 20, 0)),
            ("side", new(-95, 30, 10), new(18, 95, 0)),
            ("close", new(0, 55, -45), new(50, 0, 0)),
        };
        // The same section node goes into all four scenes and just the camera is new, so a section
        // named s gives preview_s_top.json, preview_s_low.json, preview_s_side.json and
        // preview_s_close.json.
        foreach (var (name, pos, euler) in views)
        {
            var cam = new Node("Main Camera", pos);
            cam.Rotation = VELT.Engine.Mathematics.Quat.Euler(euler);
            cam.Add("Camera", ("fieldOfView", 60f));
            File.WriteAllText(Path.Combine(dir, $"preview_{section.Name}_{name}.json"), DocumentWriter.Scene(new[] { section, cam }));
        }
    }
}
