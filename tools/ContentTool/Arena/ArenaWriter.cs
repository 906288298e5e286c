namespace VELT.ContentTool.Arena;

/// <summary>Writes the arena content: materials, prop and effect templates, and the section templates.</summary>
internal static class ArenaWriter
{
    public static void Write(string content, string? previewDir = null)
    {
        // Load the game assembly so its component types are known by name.
        VELT.Engine.ContentTypes.Register(typeof(VELT.Section));
        Palette.Write(content);
        string templates = Path.Combine(content, "templates");
        string sections = Path.Combine(content, "sections");
        Directory.CreateDirectory(templates);
        Directory.CreateDirectory(sections);
        foreach (var t in new[] { Props.Crate(), Props.Barrel(), Props.ExplosionFx(), Props.PassFx() })
            File.WriteAllText(Path.Combine(templates, t.Name + ".json"), DocumentWriter.Template(t));

        bool soldier = File.Exists(Path.Combine(templates, "soldier.json"));
        if (!soldier) Console.WriteLine("arena: no soldier template yet; spawn points are left empty");
        var built = new (Node section, bool ownScene)[]
        {
            (MeadowRiver.Build(soldier), false), (Harbour.Build(soldier), false), (DunesOasis.Build(soldier), false),
            (MoatFort.Build(soldier), true), (CanyonCliffs.Build(soldier), false),
        };
        foreach (var (s, ownScene) in built)
        {
            if (ownScene)
            {
                // The catalogue keeps only the tag; the section itself is a scene loaded when it is played.
                var tag = new Node(s.Name);
                var full = s.Find("Section")!;
                full.Set("hasScene", true);
                tag.Add("Section", ("difficulty", full.Fields["difficulty"]), ("gameZoneRadius", full.Fields["gameZoneRadius"]), ("hasScene", true));
                File.WriteAllText(Path.Combine(sections, s.Name + ".json"), DocumentWriter.Template(tag));
                File.WriteAllText(Path.Combine(content, "scenes", s.Name + ".json"), DocumentWriter.Scene(new[] { s }));
            }
            else File.WriteAllText(Path.Combine(sections, s.Name + ".json"), DocumentWriter.Template(s));
            if (previewDir is not null) WritePreviews(previewDir, s);
        }
        if (previewDir is not null) WriteEffectsPreview(previewDir);
        Console.WriteLine($"wrote arena content to {content}");
    }

    // Development view of the effects: each plays once on load.
    static void WriteEffectsPreview(string dir)
    {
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
        foreach (var n in fx.Descendants().Concat(pass.Descendants()))
            n.Find("ParticleEffect")?.Set("playOnAwake", true);
        var cam = new Node("Main Camera", new(0, 9, -14));
        cam.Rotation = VELT.Engine.Quat.Euler(25, 0, 0);
        cam.Add("Camera", ("fieldOfView", 60f));
        var sun = new Node("Sun");
        sun.Rotation = VELT.Engine.Quat.Euler(50, -35, 0);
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
        foreach (var (name, pos, euler) in views)
        {
            var cam = new Node("Main Camera", pos);
            cam.Rotation = VELT.Engine.Quat.Euler(euler);
            cam.Add("Camera", ("fieldOfView", 60f));
            File.WriteAllText(Path.Combine(dir, $"preview_{section.Name}_{name}.json"), DocumentWriter.Scene(new[] { section, cam }));
        }
    }
}
