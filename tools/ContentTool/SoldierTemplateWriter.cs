using VELT.Engine;
using VELT.Layouts;

namespace VELT.ContentTool;

/// <summary>Builds the soldier with real bodies and joints, stores its ragdoll records and writes the template and its materials.</summary>
internal static class SoldierTemplateWriter
{
    public static void Write(string content)
    {
        using var world = new World();
        var holder = new SceneObject("holder", null, false);
        var soldier = SoldierBuilder.Build(holder.Transform);
        SoldierBuilder.StoreRagdollData(soldier);
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        Directory.CreateDirectory(Path.Combine(content, "materials"));
        string path = Path.Combine(content, "templates", "soldier.json");
        string json = ContentWriter.WriteTemplate(soldier);
        string mark = GeneratedMark.For("soldier");
        GeneratedMark.Write(path, CompactJson.Format(json) + "\n", mark);
        foreach (var m in new[] { SoldierBuilder.Uniform, SoldierBuilder.Skin, SoldierBuilder.Helmet, SoldierBuilder.Boots, SoldierBuilder.Belt, SoldierBuilder.Fright })
            GeneratedMark.Write(Path.Combine(content, "materials", m.Name + ".json"), ContentWriter.WriteAsset(m) + "\n", mark);
        Console.WriteLine($"wrote {path}");
    }
}
