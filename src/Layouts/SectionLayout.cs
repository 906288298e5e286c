namespace VELT.Layouts;

/// <summary>
/// A section expanded from its hand-written layout (content/layouts/NAME.layout) into the content documents the game
/// reads: the catalogue template under content/sections and, for a section with a scene of its own, that scene.
/// The content tool writes them; the section viewer reads them in memory to show an edit at once.
/// </summary>
public sealed class SectionLayout
{
    public const string Folder = "layouts";
    public const string Extension = ".layout";

    readonly string _mark;

    SectionLayout(Node root, bool hasScene, string mark, IReadOnlyList<string> warnings)
    {
        Root = root;
        HasScene = hasScene;
        _mark = mark;
        Warnings = warnings;
    }

    internal Node Root { get; }

    public string Name => Root.Name;

    /// <summary>The section lives in a scene of its own; the catalogue keeps only its tag.</summary>
    public bool HasScene { get; }

    /// <summary>What the section lacks but was written without (a spawn point whose template is not there yet).</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>The layout file of the section <paramref name="name"/> under a content folder.</summary>
    public static string PathIn(string contentRoot, string name) => Path.Combine(contentRoot, Folder, name + Extension);

    /// <summary>
    /// Expands layout text. Every mistake is added to <paramref name="errors"/> as "source:line: message"; with any,
    /// the result is null. <paramref name="templateExists"/> says whether a template named by a spawn point is there.
    /// </summary>
    public static SectionLayout? Expand(string text, string name, string source, Func<string, bool> templateExists, List<string> errors)
    {
        int before = errors.Count;
        var lines = LayoutReader.Read(text, source, errors);
        var plan = LayoutExpander.Expand(lines, name, source, templateExists, errors, out bool hasScene);
        if (plan is null || errors.Count > before) return null;
        if (hasScene) plan.Root.Find("Section")!.Set("hasScene", true);
        return new SectionLayout(plan.Root, hasScene, GeneratedMark.For("arena", source), plan.Warnings);
    }

    /// <summary>The whole section as one template document.</summary>
    public string TemplateJson() => GeneratedMark.Stamp(DocumentWriter.Template(Root), _mark);

    /// <summary>What content/sections/NAME.json holds: the whole section, or only its tag when it has its own scene.</summary>
    public string CatalogueJson()
    {
        if (!HasScene) return TemplateJson();
        var full = Root.Find("Section")!;
        var tag = new Node(Name);
        tag.Add("Section", ("difficulty", full.Fields["difficulty"]), ("gameZoneRadius", full.Fields["gameZoneRadius"]), ("hasScene", true));
        return GeneratedMark.Stamp(DocumentWriter.Template(tag), _mark);
    }

    /// <summary>What content/scenes/NAME.json holds for a section with its own scene, else null.</summary>
    public string? SceneJson() => HasScene ? GeneratedMark.Stamp(DocumentWriter.Scene(new[] { Root }), _mark) : null;
}
