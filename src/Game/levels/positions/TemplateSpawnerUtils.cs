using System.Numerics;
using VELT.Engine;
using VELT.Toolkit;

namespace VELT.Positions;

/// <summary>The two shared steps of template spawners: spawn a clean child, and clean a parent of its children.</summary>
public static class TemplateSpawnerUtils
{
    /// <summary>A pooled copy of <paramref name="template"/> under <paramref name="parent"/>, reset to the local origin and active; none without a template.</summary>
    public static T? SpawnTemplate<T>(T? template, Transform parent) where T : Component
    {
        if (!template.IsAlive()) return null;
        var copy = Instantiate(template.SceneObject, parent);
        var spawned = copy.GetComponent<T>();
        if (spawned is null)
        {
            Release(copy);
            return null;
        }
        var t = spawned.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        spawned.SceneObject.SetActive(true);
        return spawned;
    }

    /// <summary>Empties a container: every child, last first, is deactivated and released.</summary>
    public static void ClearChildren(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var c = parent.GetChild(i).SceneObject;
            c.SetActive(false);
            Release(c);
        }
    }

    static SceneObject Instantiate(SceneObject template, Transform parent)
    {
        // Born inactive so nothing runs before it is placed.
        bool wasActive = template.ActiveSelf;
        if (wasActive) template.SetActive(false);
        try { return SceneObject.Instantiate(template, parent); }
        finally { if (wasActive) template.SetActive(true); }
    }

    static void Release(SceneObject obj) => SceneObject.Destroy(obj);

    /// <summary>Releases <paramref name="instance"/> when it is still a child of <paramref name="parent"/>, then every child of it.</summary>
    public static void Clean<T>(Transform parent, T? instance) where T : Component
    {
        if (instance.IsAlive() && instance.Transform.Parent == parent) Release(instance.SceneObject);
        // Releasing re-parents pooled children, so walk a snapshot.
        var children = new List<Transform>(parent.Children);
        foreach (var c in children)
            if (c.IsAlive() && c.Parent == parent) Release(c.SceneObject);
    }
}
