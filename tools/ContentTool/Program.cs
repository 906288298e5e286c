using System.Text.RegularExpressions;
using VELT.Engine;

namespace VELT.ContentTool;

/// <summary>
/// Writes generated content: `dotnet run --project tools/ContentTool -- [animations|soldier|creature|demo|arena|all] [--content DIR] [--preview DIR] [--check]`.
/// With `--check` it writes into a temporary folder instead and fails when any file differs from the committed one.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string what = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "all";
        string content = FindContent(args);
        if (Array.IndexOf(args, "--check") < 0)
        {
            Write(what, content, Option(args, "--preview"));
            return 0;
        }
        string scratch = Directory.CreateTempSubdirectory("velt-content-").FullName;
        try
        {
            var output = Console.Out;
            Console.SetOut(TextWriter.Null);
            try { Write(what, scratch, null); }
            finally { Console.SetOut(output); }
            return ContentDrift.Report(scratch, content, what);
        }
        finally { Directory.Delete(scratch, true); }
    }

    static void Write(string what, string content, string? previewDir)
    {
        if (what is "animations" or "all") WriteAnimations(Path.Combine(content, "animations"));
        if (what is "soldier" or "all") SoldierTemplateWriter.Write(content);
        if (what is "creature" or "all") CreatureTemplateWriter.Write(content);
        if (what is "demo" or "all") DemoScene.Write(content);
        if (what is "arena" or "all") Arena.ArenaWriter.Write(content, previewDir);
    }

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? Path.GetFullPath(args[i + 1]) : null;
    }

    static string FindContent(string[] args)
    {
        int i = Array.IndexOf(args, "--content");
        if (i >= 0 && i + 1 < args.Length) return Path.GetFullPath(args[i + 1]);
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VELT.slnx"))) return Path.Combine(dir.FullName, "content");
        return Path.GetFullPath("content");
    }

    /// <summary>Puts arrays of numbers on one line, so clip files stay readable.</summary>
    internal static string Compact(string json)
    {
        json = Regex.Replace(json, @"-?\d+\.\d*E-0[5-9]|-?\d+\.\d*E-[1-9]\d", "0");
        json = Regex.Replace(json, @"(-?\d+\.\d{3})\d+", "$1");
        return Regex.Replace(json, @"\[\s*(-?[\d.]+(?:,\s*-?[\d.]+)*)\s*\]", m => "[" + Regex.Replace(m.Groups[1].Value, @",\s*", ", ") + "]");
    }

    static void WriteAnimations(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "clips"));
        foreach (var clip in SoldierClips.All())
            File.WriteAllText(Path.Combine(folder, "clips", clip.name + ".json"), Compact(AnimationLibrary.ToJson(clip)) + "\n");
        var controller = SoldierClips.Controller();
        File.WriteAllText(Path.Combine(folder, controller.name + ".json"), AnimationLibrary.ToJson(controller) + "\n");
        Console.WriteLine($"wrote animations to {folder}");
    }
}
