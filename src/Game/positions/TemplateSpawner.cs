using VELT.Engine.Core;

namespace VELT.Positions;

/// <summary>The template spawner for plain transform templates.</summary>
public class TemplateSpawner : GenericTemplateSpawner<Transform>
{
    /// <summary>Spawns <paramref name="root"/>'s spawner, then, depth first, every spawner on an active object under it.</summary>
    public static void RecursiveSpawn(SceneObject root)
    {
        root.GetComponent<TemplateSpawner>()?.Spawn();
        var list = new List<TemplateSpawner>();
        root.GetComponentsInChildren(list);
        foreach (var s in list)
            if (s.IsAlive() && s.SceneObject != root) RecursiveSpawn(s.SceneObject);
    }
}
