using System.Collections;
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Timing;

namespace VELT.Toolkit.Pooling;

/// <summary>
/// Recycles instances of templates that carry a <see cref="PooledObject"/>: one pool per template, parked instances
/// inactive under <see cref="poolsContainer"/>. The static entry points fall back to plain instantiation and
/// destruction for other templates or when no manager exists, so callers always use the same two calls.
/// </summary>
public sealed class PoolsManager : UniqueInstance<PoolsManager>
{
    static readonly Stack<List<PooledObject>> s_buffers = new();

    /// <summary>Parent of all parked instances (this object when left empty).</summary>
    public Transform? poolsContainer;

    /// <summary>Pools to fill when the manager is created.</summary>
    public List<PreloadTemplate> preloadTemplates = new();

    /// <summary>One pool per template, keyed by <see cref="GetTemplatePoolId"/>; built at creation.</summary>
    public Dictionary<int, Pool> Pools { get; private set; } = new();

    /// <summary>A pool to fill in advance.</summary>
    public sealed class PreloadTemplate
    {
        public PooledObject? sourceTemplate;
        public int preloadCount;
    }

    /// <summary>The instances of one template.</summary>
    public sealed class Pool
    {
        public int id = -1;
        public PooledObject? sourceTemplate;
        /// <summary>Parked instances: taken from the front, appended at the back.</summary>
        public List<PooledObject> freeObjects = new();
        public HashSet<PooledObject> usedObjets = new();
        /// <summary>Instances created since the pool was last cleared; also the next instance's name suffix.</summary>
        public int totalObjectsCount;
    }

    Transform Container => poolsContainer.IsAlive() ? poolsContainer : Transform;

    protected override void AwakeInstance()
    {
        Pools = new Dictionary<int, Pool>();
        for (int i = 0; i < preloadTemplates.Count; i++)
        {
            var p = preloadTemplates[i];
            if (p is null || !p.sourceTemplate.IsAlive())
            {
                Log.Warning($"Preload entry {i} of '{SceneObject.Name}' has no template");
                continue;
            }
            GrowPool(GetPoolFromTemplate(p.sourceTemplate), p.sourceTemplate, p.preloadCount);
        }
    }

    protected override void OnDestroy() => Clear();

    // ---- static entry points ----

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> at the given local pose, recycled from its
    /// pool when the template is poolable and a manager exists; returns the copy's component of the template's type.
    /// </summary>
    public static T InstantiateTemplate<T>(T template, Transform? parent, Vector3 localPosition, Quaternion localRotation, bool startActive = true)
        where T : Component
    {
        var pooledTemplate = template.GetComponent<PooledObject>();
        if (pooledTemplate is not null)
        {
            var manager = Instance;
            if (manager is not null)
                return manager.GetObjectFromTemplate(pooledTemplate, parent, localPosition, localRotation, startActive).GetComponent<T>()!;
            Log.Warning("Trying to instantiate a pooled object whereas ther is no PoolsManager in the scene");
        }
        var copy = SceneObject.Instantiate(template.SceneObject, parent, false);
        copy.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        copy.SetActive(startActive);
        return copy.GetComponent<T>()!;
    }

    /// <summary><see cref="InstantiateTemplate{T}(T, Transform, Vector3, Quaternion, bool)"/> at the parent's origin.</summary>
    public static T InstantiateTemplate<T>(T template, Transform? parent, bool startActive = true) where T : Component
        => InstantiateTemplate(template, parent, Vector3.Zero, Quaternion.Identity, startActive);

    /// <summary>The same for a template given as its scene object (as <see cref="Assets.LoadTemplate"/> returns it).</summary>
    public static SceneObject InstantiateTemplate(SceneObject template, Transform? parent, Vector3 localPosition, Quaternion localRotation, bool startActive = true)
        => InstantiateTemplate(template.Transform, parent, localPosition, localRotation, startActive).SceneObject;

    public static SceneObject InstantiateTemplate(SceneObject template, Transform? parent, bool startActive = true)
        => InstantiateTemplate(template.Transform, parent, Vector3.Zero, Quaternion.Identity, startActive).SceneObject;

    /// <summary>Parks the object in its pool, or destroys it (end of frame) when it is not pooled.</summary>
    public static void ReleaseObject(SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        var pooled = obj.GetComponent<PooledObject>();
        var manager = Instance;
        if (pooled is not null && manager is not null && pooled.poolId != -1) manager.ReleaseObject(pooled);
        else SceneObject.Destroy(obj);
    }

    /// <summary>Parks the object in its pool, or destroys its scene object when it is not pooled.</summary>
    public static void ReleasePooledObject(PooledObject? pooledObject)
    {
        if (!pooledObject.IsAlive()) return;
        var manager = Instance;
        if (manager is not null && pooledObject.poolId != -1) manager.ReleaseObject(pooledObject);
        else SceneObject.Destroy(pooledObject.SceneObject);
    }

    /// <summary>A timed sequence (the caller starts it) that releases <paramref name="obj"/> after a delay of scaled time.</summary>
    public static IEnumerator DelayReleaseObject(SceneObject obj, float delay)
    {
        yield return new WaitForSeconds(delay);
        ReleaseObject(obj);
    }

    /// <summary>Releases every pooled object in use under <paramref name="parent"/>, itself and inactive ones included.</summary>
    public static void ReleaseAllPooledChildren(Transform? parent)
    {
        if (!parent.IsAlive()) return;
        var list = s_buffers.Count > 0 ? s_buffers.Pop() : new List<PooledObject>(16);
        try
        {
            parent.SceneObject.GetComponentsInChildren(list, includeInactive: true);
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsAlive() && list[i].used) ReleasePooledObject(list[i]);
        }
        finally
        {
            list.Clear();
            s_buffers.Push(list);
        }
    }

    // ---- Pools ----

    /// <summary>The pool key of a template: its scene object's instance id, stable for the template's lifetime.</summary>
    public int GetTemplatePoolId(PooledObject template) => template.SceneObject.InstanceId;

    /// <summary>The template's pool, created empty on first use.</summary>
    public Pool GetPoolFromTemplate(PooledObject template)
    {
        int id = GetTemplatePoolId(template);
        if (!Pools.TryGetValue(id, out var pool))
        {
            pool = new Pool { id = id, sourceTemplate = template };
            Pools.Add(id, pool);
        }
        return pool;
    }

    public Pool? GetPoolId(int poolId) => Pools.TryGetValue(poolId, out var pool) ? pool : null;

    /// <summary>A parked instance (oldest first) or a new one, re-parented, posed, activated as asked and reset.</summary>
    public PooledObject GetObjectFromTemplate(PooledObject template, Transform? parent, Vector3 localPosition, Quaternion localRotation, bool startActive)
    {
        var pool = GetPoolFromTemplate(template);
        // Parked instances destroyed behind the pool's back are dropped rather than handed out.
        while (pool.freeObjects.Count > 0 && !pool.freeObjects[0].IsAlive()) pool.freeObjects.RemoveAt(0);

        PooledObject item;
        if (pool.freeObjects.Count == 0) item = InstantiateObjectForPool(pool, template, parent, startActive);
        else
        {
            item = pool.freeObjects[0];
            pool.freeObjects.RemoveAt(0);
            pool.usedObjets.Add(item);
            item.Transform.SetParent(parent, false);
        }
        item.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        item.SceneObject.SetActive(startActive);
        item.Use();
        return item;
    }

    /// <summary>A brand-new instance for <paramref name="pool"/>, born in the requested active state and registered as in use.</summary>
    public PooledObject InstantiateObjectForPool(Pool pool, PooledObject template, Transform? parent, bool startActive)
    {
        var source = template.SceneObject;
        bool wasActive = source.ActiveSelf;
        SceneObject copy;
        if (wasActive != startActive) source.SetActive(startActive);
        try { copy = SceneObject.Instantiate(source, parent, false); }
        finally
        {
            if (source.IsAlive() && source.ActiveSelf != wasActive) source.SetActive(wasActive);
        }
        var item = copy.GetComponent<PooledObject>() ?? copy.AddComponent<PooledObject>();
        item.AddToPool(pool.id);
        copy.Name = source.Name + "_" + pool.totalObjectsCount;
        pool.usedObjets.Add(item);
        pool.totalObjectsCount++;
        return item;
    }

    /// <summary>Creates <paramref name="count"/> instances and parks them.</summary>
    public void GrowPool(Pool pool, PooledObject template, int count)
    {
        for (int i = 0; i < count; i++) ReleaseObject(InstantiateObjectForPool(pool, template, Container, false));
    }

    /// <summary>Parks one instance: inactive, under the Pools container, at the back of its pool's free list.</summary>
    public void ReleaseObject(PooledObject pooledObject)
    {
        if (!pooledObject.used)
        {
            Log.Warning($"Releasing a non used object ({pooledObject.SceneObject.Name})");
            return;
        }
        var pool = GetPoolId(pooledObject.poolId);
        if (pool is null)
        {
            Log.Warning($"Releasing used object but no pool found ({pooledObject.SceneObject.Name})");
            return;
        }
        pool.usedObjets.Remove(pooledObject);
        pool.freeObjects.Add(pooledObject);
        pooledObject.SceneObject.SetActive(false);
        pooledObject.Transform.SetParent(Container, false);
        pooledObject.Release();
    }

    /// <summary>Destroys every instance of every pool; the Pools stay registered, empty, and count from 0 again.</summary>
    public void Clear()
    {
        foreach (var pool in Pools.Values)
        {
            foreach (var o in pool.freeObjects) Discard(o);
            foreach (var o in pool.usedObjets) Discard(o);
            pool.totalObjectsCount = 0;
            pool.freeObjects.Clear();
            pool.usedObjets.Clear();
        }
    }

    static void Discard(PooledObject o)
    {
        if (!o.IsAlive()) return;
        o.poolId = -1;
        SceneObject.Destroy(o.SceneObject);
    }

    /// <summary>Tooling: makes the current pool sizes the preload list, so they are filled in advance next time.</summary>
    public void SaveCurrentToPreloading()
    {
        var list = new List<PreloadTemplate>(Pools.Count);
        foreach (var pool in Pools.Values)
            list.Add(new PreloadTemplate { sourceTemplate = pool.sourceTemplate, preloadCount = pool.totalObjectsCount });
        preloadTemplates = list;
    }
}
