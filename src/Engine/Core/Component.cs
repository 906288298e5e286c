using VELT.Engine.Timing;

namespace VELT.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order: <see cref="Awake"/> when the object is first active,
/// <see cref="OnEnable"/>, <see cref="Start"/> before the first update, then per frame <see cref="Update"/>,
/// per physics step <see cref="FixedUpdate"/>, after the frame's updates <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/> on the way out. Disabled components and components
/// on inactive objects get no per-frame calls.
/// </summary>
public abstract class Component : EngineObject
{
    bool _enabled = true;
    internal bool awoken, started, enabledRegistered, startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal ComponentCallbacks callbacks;

    SceneObject _sceneObject = null!;
    Transform? _transform;

    /// <summary>The scene object this component lives on.</summary>
    public SceneObject SceneObject
    {
        get => _sceneObject;
        internal set { _sceneObject = value; _transform = null; }
    }

    // Kept on the component: per-frame walks (drawing, physics) then skip the scene object.
    /// <summary>The transform of this component's scene object.</summary>
    public Transform Transform => _transform ??= _sceneObject.Transform;

    /// <inheritdoc/>
    public override string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    /// <summary>Whether this component wants its callbacks. Changing it on an active object calls OnEnable / OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is null || IsDestroyed) return;
            if (value && SceneObject.ActiveInHierarchy) SceneObject.World.EnableComponent(this);
            else if (!value) SceneObject.World.DisableComponent(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the world: it gets its per-frame calls.</summary>
    public bool IsActiveAndEnabled => _enabled && enabledRegistered;

    /// <summary>Called once, when the object is first active (before OnEnable).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once, before the component's first Update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called once per frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called once per physics step, on the step's fixed clock.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called once per frame, after every Update.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    /// <summary>The first component of type <typeparamref name="T"/> on this object; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor, nearest first; null when none.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first; null when none.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(System.Collections.IEnumerator routine) => SceneObject.World.Sequences.Start(this, routine);

    /// <summary>Stops one sequence; a stopped or finished handle is ignored.</summary>
    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence this component owns.</summary>
    public void StopAllSequences() => SceneObject.World.Sequences.StopAll(this);
}

[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Start = 8,
}
