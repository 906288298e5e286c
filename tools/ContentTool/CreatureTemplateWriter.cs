/*
 * Builds the creature once in a temporary world and serialises it as a template, then saves its
 * materials, and last the clips and controllers of both the creature and the camera rig. All of it
 * goes through GeneratedMark with one shared mark, made from the name "creature".
 */
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Layouts;

namespace VELT.ContentTool;

/// <summary>Writes the creature template, its materials, its clips and animator controller, and the camera rig's moves.</summary>
internal static class CreatureTemplateWriter
{
    public static void Write(string content)
    {
        using var world = new World();
        // The holder starts inactive, so components added below it do not begin to run while the
        // template is put together.
        var holder = new SceneObject("holder", null, false);
        var creature = CreatureBuilder.Build(holder.Transform);
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        Directory.CreateDirectory(Path.Combine(content, "materials"));
        string path = Path.Combine(content, "templates", "creature.json");
        string mark = GeneratedMark.For("creature");
        GeneratedMark.Write(path, CompactJson.Format(ContentWriter.WriteTemplate(creature)) + "\n", mark);
        foreach (var m in CreatureBuilder.Materials)
            GeneratedMark.Write(Path.Combine(content, "materials", m.Name + ".json"), ContentWriter.WriteAsset(m) + "\n", mark);

        string clips = Path.Combine(content, "animations", "clips");
        Directory.CreateDirectory(clips);
        // Both sets of clips go into one folder under their own names, so a clip name must be
        // unique across the creature and the camera rig.
        foreach (var clip in CreatureClips.All().Concat(CameraRigClips.All()))
            GeneratedMark.Write(Path.Combine(clips, clip.name + ".json"), CompactJson.Format(AnimationLibrary.ToJson(clip)) + "\n", mark);
        foreach (var controller in new[] { CreatureClips.Controller(), CameraRigClips.Controller() })
            GeneratedMark.Write(Path.Combine(content, "animations", controller.name + ".json"), AnimationLibrary.ToJson(controller) + "\n", mark);
        Console.WriteLine($"wrote {path}");
    }
}
