using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Toolkit.Pooling;

/// <summary>
/// Marks a template as poolable and, on every instance, records which pool owns it and whether it is handed out.
/// </summary>
public sealed class PooledObject : Component
{
    static readonly Stack<List<PooledObjectListener>> s_buffers = new();

    /// <summary>Key of the owning pool; -1 when no pool owns the object (templates, plain copies, cleared pools).</summary>
    public int poolId = -1;

    /// <summary>True while handed out, false while parked.</summary>
    public bool used = true;

    public int PoolId => poolId;
    public bool Used => used;

    public void AddToPool(int id) => poolId = id;
    public void RemoveFromPool() => poolId = -1;

    /// <summary>Marks the object handed out and resets its listeners.</summary>
    public void Use()
    {
        used = true;
        Notify(reset: true);
    }

    /// <summary>Marks the object parked and tells its listeners.</summary>
    public void Release()
    {
        used = false;
        Notify(reset: false);
    }

    // The object's own listeners (active or not), then those of descendants active in the hierarchy, depth first.
    void Notify(bool reset)
    {
        var list = s_buffers.Count > 0 ? s_buffers.Pop() : new List<PooledObjectListener>(8);
        try
        {
            SceneObject.GetComponents(list);
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(list, includeInactive: false);
            for (int i = 0; i < list.Count; i++)
            {
                try
                {
                    if (reset) list[i].OnReset();
                    else list[i].OnRelease();
                }
                catch (Exception e) { Log.Exception(e, $"{list[i].GetType().Name}.{(reset ? "OnReset" : "OnRelease")} on '{SceneObject.Name}'"); }
            }
        }
        finally
        {
            list.Clear();
            s_buffers.Push(list);
        }
    }

    protected override void OnDestroy()
    {
        // Tearing the whole world down is not misuse.
        if (poolId != -1 && !SceneObject.World.IsDisposing)
            Log.Warning("Pooled object " + SceneObject.Name + "destroyed whereas not ready. You should not destroy a pooled , but use the PoolsManager");
    }
}
