/*
 * Runs the content writers chosen on the command line and turns the outcome into an exit code.
 * Main settles the command and the content folder, then has Write call the matching writers. In a
 * normal run the output folder is the content folder itself; in a check it is a temporary folder
 * that ContentDrift compares with the content and that is deleted afterwards.
 */
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Layouts;

namespace VELT.ContentTool;

/// <summary>
/// Writes generated content: `dotnet run --project tools/ContentTool -- [animations|soldier|creature|demo|sounds|arena|all] [--content DIR] [--preview DIR] [--check]`.
/// With `--check` it writes into a temporary folder instead and fails when any file differs from the committed one.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The command counts only as the first argument; when that is a switch, everything is
        // selected.
        string what = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "all";
        string content = FindContent(args);
        if (Array.IndexOf(args, "--check") < 0) return Write(what, content, content, Option(args, "--preview")) ? 0 : 1;
        string scratch = Directory.CreateTempSubdirectory("velt-content-").FullName;
        try
        {
            var output = Console.Out;
            // The writers report paths in the temporary folder, so they are silenced. The inner
            // finally restores the console before the comparison reports, even if a writer throws.
            Console.SetOut(TextWriter.Null);
            bool written;
            try { written = Write(what, content, scratch, null); }
            finally { Console.SetOut(output); }
            return written ? ContentDrift.Report(scratch, content, what) : 1;
        }
        finally { Directory.Delete(scratch, true); }
    }

    // Sources (the section layouts) are read from the content folder; everything is written into the output folder.
    static bool Write(string what, string content, string output, string? previewDir)
    {
        // Each test also accepts "all", so one call can run several writers, one after another.
        if (what is "animations" or "all") WriteAnimations(Path.Combine(output, "animations"));
        if (what is "soldier" or "all") SoldierTemplateWriter.Write(output);
        if (what is "creature" or "all") CreatureTemplateWriter.Write(output);
        if (what is "demo" or "all") DemoScene.Write(output);
        if (what is Sounds.SoundWriter.Command or "all") Sounds.SoundWriter.Write(output);
        // Only the arena writer reports success or failure; for other commands the first half is
        // true and the writer is not called.
        return what is not ("arena" or "all") || Arena.ArenaWriter.Write(content, output, previewDir);
    }

    /// <summary>
    /// Returns the argument after the switch as a full path, or null when the switch is absent or
    /// stands last.
    /// </summary>
    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? Path.GetFullPath(args[i + 1]) : null;
    }

    /// <summary>
    /// An explicit folder wins, then the repository's content folder, then "content" under the
    /// current directory.
    /// </summary>
    static string FindContent(string[] args)
    {
        int i = Array.IndexOf(args, "--content");
        if (i >= 0 && i + 1 < args.Length) return Path.GetFullPath(args[i + 1]);
        return ContentFolders.Repository ?? Path.GetFullPath("content");
    }

    static void WriteAnimations(string folder)
    {
        // Creating the inner folder also creates its parent, where the controller is saved below.
        Directory.CreateDirectory(Path.Combine(folder, "clips"));
        string mark = GeneratedMark.For("animations");
        foreach (var clip in SoldierClips.All())
            GeneratedMark.Write(Path.Combine(folder, "clips", clip.name + ".json"), CompactJson.Format(AnimationLibrary.ToJson(clip)) + "\n", mark);
        var controller = SoldierClips.Controller();
        GeneratedMark.Write(Path.Combine(folder, controller.name + ".json"), AnimationLibrary.ToJson(controller) + "\n", mark);
        Console.WriteLine($"wrote animations to {folder}");
    }
}
