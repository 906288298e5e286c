namespace VELT.Engine;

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

    /// <summary>The scene object this component lives on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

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

    public bool IsActiveAndEnabled => _enabled && enabledRegistered;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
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
