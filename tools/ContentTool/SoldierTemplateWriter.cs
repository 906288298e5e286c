/*
 * Writes the soldier's two template files, plain and sniper, and then its materials as JSON under
 * the content folder. Each variant is built in its own World, and its ragdoll data is stored
 * before serialising so that the JSON can include it.
 */
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Layouts;

namespace VELT.ContentTool;

/// <summary>Builds the soldier with real bodies and joints, stores its ragdoll records and writes the template and its materials.</summary>
internal static class SoldierTemplateWriter
{
    public static void Write(string content)
    {
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        Directory.CreateDirectory(Path.Combine(content, "materials"));
        string mark = GeneratedMark.For("soldier");
        foreach (bool sniper in new[] { false, true })
        {
            using var world = new World();
            var holder = new SceneObject("holder", null, false);
            var soldier = SoldierBuilder.Build(holder.Transform, sniper);
            SoldierBuilder.StoreRagdollData(soldier);
            // The file name comes from the built object, so the two variants need different names
            // or the second overwrites the first.
            string path = Path.Combine(content, "templates", soldier.Name + ".json");
            string json = ContentWriter.WriteTemplate(soldier);
            GeneratedMark.Write(path, CompactJson.Format(json) + "\n", mark);
            Console.WriteLine($"wrote {path}");
        }
        foreach (var m in SoldierBuilder.Materials)
            GeneratedMark.Write(Path.Combine(content, "materials", m.Name + ".json"), ContentWriter.WriteAsset(m) + "\n", mark);
    }
}
