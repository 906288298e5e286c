using VELT.Engine;

namespace VELT.ContentTool;

/// <summary>Writes the creature template, its materials, its clips and animator controller, and the camera rig's moves.</summary>
internal static class CreatureTemplateWriter
{
    public static void Write(string content)
    {
        using var world = new World();
        var holder = new SceneObject("holder", null, false);
        var creature = CreatureBuilder.Build(holder.Transform);
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        Directory.CreateDirectory(Path.Combine(content, "materials"));
        string path = Path.Combine(content, "templates", "creature.json");
        File.WriteAllText(path, Program.Compact(ContentWriter.WriteTemplate(creature)) + "\n");
        foreach (var m in CreatureBuilder.Materials)
            File.WriteAllText(Path.Combine(content, "materials", m.Name + ".json"), ContentWriter.WriteAsset(m) + "\n");

        string clips = Path.Combine(content, "animations", "clips");
        Directory.CreateDirectory(clips);
        foreach (var clip in CreatureClips.All().Concat(CameraRigClips.All()))
            File.WriteAllText(Path.Combine(clips, clip.name + ".json"), Program.Compact(AnimationLibrary.ToJson(clip)) + "\n");
        foreach (var controller in new[] { CreatureClips.Controller(), CameraRigClips.Controller() })
            File.WriteAllText(Path.Combine(content, "animations", controller.name + ".json"), AnimationLibrary.ToJson(controller) + "\n");
        Console.WriteLine($"wrote {path}");
    }
}
