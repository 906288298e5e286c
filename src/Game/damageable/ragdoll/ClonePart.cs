using VELT.Engine.Core;

namespace VELT.Damageable.Ragdoll;

/// <summary>A bone of an animated skeleton whose world pose is copied onto the bone of the same path in another skeleton.</summary>
public sealed class ClonePart : Component
{
    public string path = "";
    public Transform? target;
    public bool needApply = true;

    public void Setup(Transform thisRoot, Transform otherRoot)
    {
        var names = new List<string>();
        for (var t = Transform; t is not null && t != thisRoot; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        path = string.Join("/", names);
        target = otherRoot.Find(path);
    }

    public void ApplyClone()
    {
        if (target.IsAlive() && needApply) target.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }
}
