using System.Numerics;
using VELT.Engine.Core;
using VELT.Toolkit.Pooling;

namespace VELT.Positions;

/// <summary>The two shared steps of template spawners: spawn a clean child, and clean a parent of its children.</summary>
public static class TemplateSpawnerUtils
{
    /// <summary>A pooled copy of <paramref name="template"/> under <paramref name="parent"/>, reset to the local origin and active; none without a template.</summary>
    public static T? SpawnTemplate<T>(T? template, Transform parent) where T : Component
    {
        if (!template.IsAlive()) return null;
        var spawned = PoolsManager.InstantiateTemplate(template, parent, Vector3.Zero, Quaternion.Identity, false);
        if (spawned is null) return null;
        var t = spawned.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        spawned.SceneObject.SetActive(true);
        return spawned;
    }

    /// <summary>Releases <paramref name="instance"/> when it is still a child of <paramref name="parent"/>, then every child of it.</summary>
    public static void Clean<T>(Transform parent, T? instance) where T : Component
    {
        if (instance.IsAlive() && instance.Transform.Parent == parent) PoolsManager.ReleaseObject(instance.SceneObject);
        // Releasing re-parents pooled children, so walk a snapshot.
        var children = new List<Transform>(parent.Children);
        foreach (var c in children)
            if (c.IsAlive() && c.Parent == parent && !c.SceneObject.IsDestroyPending) PoolsManager.ReleaseObject(c.SceneObject);
    }
}
