/*
 * Walks the source trees and compares the namespace each C# file declares with the one its place
 * on disk calls for. RepositoryRoot finds the starting point, and ExpectedNamespace climbs from a
 * file to its project to build the wanted name. Mismatches are gathered and reported together, so
 * one run shows them all.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace VELT.App.Tests;

/// <summary>The source tree keeps a namespace per folder (tools/fix-namespaces.py repairs it).</summary>
public sealed class SourceLayoutTests
{
    static readonly string[] s_trees = { "src", "tools", "tests", "bench" };
    /// <summary>
    /// Multiline lets ^ match at any line, since usings come first. The semicolon is required, so a
    /// namespace with braces counts as having none.
    /// </summary>
    static readonly Regex s_namespaceLine = new(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);

    [Fact]
    public void EveryFileDeclaresTheNamespaceOfItsFolder()
    {
        string root = RepositoryRoot();
        var wrong = new List<string>();
        foreach (string tree in s_trees)
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, tree), "*.cs", SearchOption.AllDirectories))
            {
                // Forward slashes on every platform let the bin and obj checks below work on
                // Windows too.
                string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (rel.Contains("/bin/") || rel.Contains("/obj/")) continue;
                string? want = ExpectedNamespace(file);
                // No project file at or above the folder means there is no rule to check.
                if (want is null) continue;
                var have = s_namespaceLine.Match(File.ReadAllText(file));
                if (!have.Success || have.Groups[1].Value != want)
                    wrong.Add($"{rel}: {(have.Success ? have.Groups[1].Value : "no file-scoped namespace")}, should be {want}");
            }
        Assert.True(wrong.Count == 0, "run tools/fix-namespaces.py:\n" + string.Join("\n", wrong));
    }

    /// <summary>The project's root namespace plus one segment per folder below the project.</summary>
    static string? ExpectedNamespace(string file)
    {
        // Folders are collected from the innermost outwards, hence the Reverse. Under a project
        // with root namespace P, ui/menu/X.cs collects "menu" and "ui" and gives P.UI.Menu.
        var parts = new List<string>();
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(file)!); dir is not null; dir = dir.Parent)
        {
            var project = dir.GetFiles("*.csproj").FirstOrDefault();
            if (project is not null)
            {
                // A project without a RootNamespace element falls back to its file name.
                string rootNs = XDocument.Load(project.FullName).Descendants("RootNamespace").FirstOrDefault()?.Value
                                ?? Path.GetFileNameWithoutExtension(project.Name);
                parts.Reverse();
                return string.Join('.', parts.Select(Segment).Prepend(rootNs));
            }
            parts.Add(dir.Name);
        }
        return null;
    }

    /// <summary>
    /// Only the first letter is raised; the two acronyms need their own cases, or "ui" would become
    /// "Ui".
    /// </summary>
    static string Segment(string folder) => folder switch
    {
        "ai" => "AI",
        "ui" => "UI",
        _ => char.ToUpperInvariant(folder[0]) + folder[1..],
    };

    static string RepositoryRoot()
    {
        // Tests run from a build output folder, so the root is searched for upwards.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "VELT.slnx"))) return d.FullName;
        throw new InvalidOperationException("VELT.slnx not found above " + AppContext.BaseDirectory);
    }
}
