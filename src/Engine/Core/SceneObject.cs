using VELT.Engine.Assets;
using VELT.Engine.Logging;

namespace VELT.Engine.Core;

/// <summary>
/// A named object in the world: an active flag, a physics layer, a transform and an ordered list of components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    string _name;
    int _layer;
    bool _activeSelf = true;
    internal bool activeInHierarchy;
    internal readonly List<Component> components = new(4);
    // A template prototype whose body is read from its file when first looked at (see Assets).
    internal bool bodyPending;

    /// <summary>Physics and rendering layer index (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get { EnsureBody(); return _layer; }
        set
        {
            if (_layer == value) return;
            _layer = value;
            World.layerVersion++;
        }
    }

    /// <summary>Free-form label content may set; the game reads it rarely.</summary>
    public string Tag { get { EnsureBody(); return _tag; } set => _tag = value; }
    string _tag = "";

    /// <summary>The object's place in the hierarchy (always there).</summary>
    public Transform Transform { get; }

    /// <summary>The world this object lives in (the current one when it was created).</summary>
    public World World { get; }

    /// <summary>The loaded section scene this object came from, if any.</summary>
    public SceneHandle? OwnerScene { get; internal set; }

    /// <inheritdoc/>
    public override string Name { get { EnsureBody(); return _name; } set => _name = value ?? ""; }

    /// <summary>Creates an active root object in the current world.</summary>
    public SceneObject(string name = "SceneObject") : this(name, null, true) { }

    /// <summary>Creates an object under <paramref name="parent"/> (a root when null), on its parent's layer, active or not.</summary>
    public SceneObject(string name, Transform? parent, bool active = true)
    {
        _name = name;
        _activeSelf = active;
        Transform = new Transform { SceneObject = this };
        Transform.awoken = true;
        components.Add(Transform);
        World = World.Current;
        World.AddRoot(this);
        activeInHierarchy = active;
        if (parent is not null)
        {
            activeInHierarchy = false;
            Transform.SetParent(parent, false);
        }
        if (parent is not null) Layer = parent.SceneObject.Layer;
    }

    /// <summary>Whether the object itself is active (its ancestors may still keep it inactive).</summary>
    public bool ActiveSelf { get { EnsureBody(); return _activeSelf; } }
    /// <summary>Whether the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The object's components, its transform first, in the order they were added.</summary>
    public IReadOnlyList<Component> Components { get { EnsureBody(); return components; } }

    /// <summary>Activates or deactivates this object; descendants follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool was = activeInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent is null || parent.SceneObject.activeInHierarchy);
        if (now == wasActive) { activeInHierarchy = now; return; }
        World.SetHierarchyActive(this, now);
    }

    /// <summary>Adds a component. On an active object its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component that starts disabled when <paramref name="enabled"/> is false: it wakes, but gets no OnEnable until enabled.</summary>
    public T AddComponent<T>(bool enabled) where T : Component, new()
    {
        var c = new T();
        c.Enabled = enabled;
        return (T)AddComponent(c);
    }

    /// <summary>Adds a component of <paramref name="type"/> (a non-abstract <see cref="Component"/>) and returns it.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not an addable component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c, bool runLifecycle = true)
    {
        c.SceneObject = this;
        if (IsDestroyed)
        {
            Log.Error($"Cannot add {c.GetType().Name} to '{Name}': the object is destroyed");
            c.IsDestroyed = true; // counts as absent, gets no callbacks
            return c;
        }
        components.Add(c);
        if (runLifecycle && activeInHierarchy) World.ActivateComponent(c);
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        EnsureBody();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component of <paramref name="type"/> on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        EnsureBody();
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        EnsureBody();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>This object, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>This object, then its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first, appended to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, in a new list.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and its ancestors to <paramref name="results"/>, nearest first.</summary>
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.activeInHierarchy) continue;
            t.SceneObject.GetComponents(results);
        }
    }

    internal void EnsureBody()
    {
        if (bodyPending) VELT.Engine.Assets.Assets.BuildPending(this);
    }

    /// <summary>First object with this name in the world, depth first over the roots; inactive ones only when asked.</summary>
    public static SceneObject? Find(string name, bool includeInactive = false) => World.Current.Find(name, includeInactive);

    /// <summary>
    /// Deep-copies <paramref name="original"/> (a template or a live object) under <paramref name="parent"/>;
    /// references inside the copied tree point at the copies. The copy's Awake and OnEnable run before this returns.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorldPose = false)
        => ObjectCloner.Clone(original, parent, keepWorldPose);

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => WorldOf(obj).Destroy(obj);

    /// <summary>Destroys at once; for tools and tear-down, not for gameplay code that may be iterating.</summary>
    public static void DestroyImmediate(EngineObject? obj) => WorldOf(obj).DestroyImmediate(obj);

    static World WorldOf(EngineObject? obj) => obj switch
    {
        SceneObject o => o.World,
        Component { SceneObject: { } o } => o.World,
        _ => World.Current,
    };
}
