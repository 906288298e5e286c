using System.Numerics;
using VELT.AI;
using VELT.Ambiance;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Engine.UI;
using VELT.Layouts;
using VELT.Levels;
using VELT.Positions;
using VELT.Toolkit;

namespace VELT.App;

/// <summary>
/// One section on its own, for designing it (`--scene section:NAME`): expanded in memory from its layout file with the
/// content tool's own expansion, seen through the game's camera settings from a free-fly camera. F5 reads the layout
/// again and rebuilds the section in place, the camera where it was; a layout with mistakes keeps the section shown
/// and puts the first mistake on the screen.
/// </summary>
public sealed class SectionViewer : Component
{
    public string sectionName = "";
    /// <summary>The layout file read on every build; the repository's when running from a checkout.</summary>
    public string layoutPath = "";
    /// <summary>Seed of the optional elements' draw.</summary>
    public int seed = 1;
    public FreeFlyCamera? flyCamera;
    public UIText? status;

    SceneObject? _section;
    SceneObject? _prototype;

    /// <summary>The section shown now, or null when none could be built yet.</summary>
    public SceneObject? Section => _section.IsAlive() ? _section : null;

    /// <param name="layoutPath">The layout to read; by default the section's in the repository, else the shipped one.</param>
    public static SectionViewer Build(string name, int seed, string? layoutPath = null, long levelIdx = 0)
    {
        ContentTypes.Register(typeof(VELT.Levels.Section));
        var root = new SceneObject("Section Viewer");
        // The section under the theme of a level, as the game shows it; T moves on to the next theme.
        var ambiance = root.AddComponent<AmbianceController>();
        if (Assets.TryLoad<AmbiancesDef>("AmbiancesDef", out var themes))
        {
            ambiance.Setup(themes);
            ambiance.SetLevelIdx(levelIdx, false, true);
        }
        var viewer = root.AddComponent<SectionViewer>();
        viewer.sectionName = name;
        viewer.seed = seed;
        viewer.layoutPath = layoutPath ?? LayoutFile(name);

        // The game's camera settings (see the main scene's camera rig).
        var cam = new SceneObject("Main Camera", root.Transform);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 600f;
        viewer.flyCamera = cam.AddComponent<FreeFlyCamera>();
        viewer.status = StatusLine(root);

        if (viewer.Reload() && viewer.Section?.GetComponent<VELT.Levels.Section>() is { PlayerStarts.Length: > 0 } s)
            viewer.flyCamera.LookFrom(s.PlayerStarts[0].Transform.Position + new Vector3(0f, 8f, 0f), Vector3.Zero);
        else viewer.flyCamera.LookFrom(new Vector3(0f, 40f, -90f), Vector3.Zero);
        return viewer;
    }

    // The repository's layout, so an edit shows without a build; else the one shipped with the executable.
    static string LayoutFile(string name)
    {
        string? repository = ContentFolders.Repository;
        if (repository is not null && File.Exists(SectionLayout.PathIn(repository, name))) return SectionLayout.PathIn(repository, name);
        return SectionLayout.PathIn(Assets.ContentRoot, name);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F5)) Reload();
        if (Input.GetKeyDown(Key.T) && AmbianceController.Instance is { ambiancesDef: { ambiances.Count: > 0 } def } c)
        {
            // The next theme, and the section built again so what each theme decides at creation follows.
            c.ForceAmbiance(def.ambiances[(def.ambiances.IndexOf(c.CurrentAmbiance!) + 1) % def.ambiances.Count]);
            Reload();
        }
    }

    /// <summary>Builds the section from its layout file again; false (the old one stays) when the layout cannot be read or has mistakes.</summary>
    public bool Reload()
    {
        string shown = Path.GetRelativePath(Directory.GetCurrentDirectory(), layoutPath);
        if (shown.StartsWith("..", StringComparison.Ordinal)) shown = Path.GetFullPath(layoutPath); // outside the working folder
        string text;
        try { text = File.ReadAllText(layoutPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"cannot read {shown}: {e.Message}");
        }
        var errors = new List<string>();
        var layout = SectionLayout.Expand(text, sectionName, shown, name => Assets.FindFile(name) is not null, errors);
        if (layout is null)
        {
            foreach (string error in errors) Log.Error(error);
            return Fail(errors.Count == 1 ? errors[0] : $"{errors[0]} (and {errors.Count - 1} more in the log)");
        }
        foreach (string warning in layout.Warnings) Log.Warning($"{shown}: {warning}");
        var prototype = Assets.ReadTemplate(layout.TemplateJson(), shown);
        if (prototype is null) return Fail($"{shown} did not give a section");

        if (_section.IsAlive()) SceneObject.DestroyImmediate(_section);
        if (_prototype.IsAlive()) SceneObject.DestroyImmediate(_prototype);
        _prototype = prototype;
        _section = SceneObject.Instantiate(prototype);
        _section.Transform.Position = Vector3.Zero;
        // As a level build does: the optional elements drawn with a seed, then each squad at full strength.
        var random = new SeededRandom(seed);
        OptionalElement.CheckChildrenAppearance(_section.Transform, random);
        SpawnOnSetup.Setup(_section.Transform, random);
        var spawns = new List<AiSpawn>();
        _section.GetComponentsInChildren(spawns);
        foreach (var spawn in spawns)
            if (spawn.spawnDef.IsAlive())
            {
                spawn.spawnDef.spawnCount = spawn.targetCount;
                spawn.spawnDef.Spawn(random, null, false);
            }
        Log.Info($"Section {sectionName} built from {shown}");
        string theme = AmbianceController.Instance?.CurrentAmbiance?.Name ?? "no theme";
        SetStatus($"{sectionName} ({theme}): F5 reloads {shown}, T the next theme\ndrag to look, WASD and Q E to fly, Shift faster", false);
        return true;
    }

    bool Fail(string message)
    {
        Log.Error($"Section {sectionName} not rebuilt: {message}");
        SetStatus(message, true);
        return false;
    }

    void SetStatus(string text, bool error)
    {
        if (!status.IsAlive()) return;
        status.text = text;
        status.color = error ? Color.Hex("#FF6B5A") : Color.White;
    }

    static UIText StatusLine(SceneObject root)
    {
        var ui = new SceneObject("Viewer UI", root.Transform);
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>().sortingOrder = 10;
        var line = new SceneObject("Status", ui.Transform);
        var rect = line.AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -20f);
        rect.sizeDelta = new Vector2(-40f, 150f);
        var text = line.AddComponent<UIText>();
        text.fontSize = 32f;
        text.outlineWidth = 4f;
        text.richText = false;
        return text;
    }
}
