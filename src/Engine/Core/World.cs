using System.Collections.Concurrent;
using System.Reflection;
using VELT.Engine.Logging;
using VELT.Engine.Timing;

namespace VELT.Engine.Core;

using Audio = VELT.Engine.Audio.Audio;
using Input = VELT.Engine.Input.Input;

/// <summary>
/// The running game world: root objects, the component lifecycle, the frame loop with fixed physics steps
/// and the timed sequences. One world is current at a time; creating a world makes it current.
/// </summary>
public sealed class World : IDisposable
{
    static World? s_current;
    static readonly ConcurrentDictionary<Type, ComponentCallbacks> s_callbackCache = new();

    readonly List<SceneObject> _roots = new();
    readonly CallbackList _updates = new(ComponentCallbacks.Update);
    readonly CallbackList _fixedUpdates = new(ComponentCallbacks.FixedUpdate);
    readonly CallbackList _lateUpdates = new(ComponentCallbacks.LateUpdate);
    readonly List<Component> _startQueue = new();
    readonly List<Component> _startBatch = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly List<EngineObject> _destroyBatch = new();
    readonly List<IWorldSystem> _systems = new();
    float _accumulator;
    int _longFrames, _behindFrames;
    bool _disposed;

    /// <summary>Bumped when an object of this world changes layer (physics refreshes the layers it keeps).</summary>
    internal int layerVersion;

    /// <summary>The world that new scene objects join. A default one exists from the start.</summary>
    public static World Current => s_current ??= new World();

    /// <summary>The timed sequences that components of this world run.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>Physics steps run in the last frame.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Raised at the very start of every frame, before any component runs (input sampling hooks here).</summary>
    public event Action? FrameStarted;

    /// <summary>The app is in the background (on the desktop: its window lost the focus or is minimised), as the host reports it.</summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>The app has the focus, as the host reports it (true until told otherwise).</summary>
    public bool ApplicationFocused { get; private set; } = true;

    /// <summary>Raised with the new value when <see cref="ApplicationPaused"/> changes.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    /// <summary>Raised with the new value when <see cref="ApplicationFocused"/> changes.</summary>
    public event Action<bool>? ApplicationFocusChanged;

    /// <summary>The host's report of focus and background state; listeners hear only changes.</summary>
    public void SetApplicationState(bool focused, bool paused)
    {
        if (focused != ApplicationFocused)
        {
            ApplicationFocused = focused;
            ApplicationFocusChanged?.Invoke(focused);
        }
        if (paused != ApplicationPaused)
        {
            ApplicationPaused = paused;
            ApplicationPauseChanged?.Invoke(paused);
        }
    }

    /// <summary>Creates a world and makes it current; the previous current world is disposed, so its objects count as absent.</summary>
    public World()
    {
        s_current?.Dispose();
        s_current = this;
        Time.Reset();
        Sequences = new SequenceRunner();
    }

    /// <summary>Makes <paramref name="world"/> current without disposing the one before, which is returned (to build a prototype in the world it was handed out in).</summary>
    internal static World SwapCurrent(World world)
    {
        var previous = Current;
        s_current = world;
        return previous;
    }

    /// <summary>The world's root scene objects.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Adds a system that the world calls from its loop, after those added before; adding it again does nothing.</summary>
    public void AddSystem(IWorldSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    /// <summary>Removes a system.</summary>
    public void RemoveSystem(IWorldSystem system) => _systems.Remove(system);

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Runs one frame of <paramref name="frameTime"/> real seconds: starts, updates, sequences, the physics
    /// steps due on the scaled clock, late updates, end-of-frame sequences, then removal of destroyed objects.
    /// </summary>
    public void Tick(float frameTime)
    {
        if (_disposed) return;
        if (!(frameTime >= 0f)) frameTime = 0f;
        if (frameTime > Time.MaximumDeltaTime)
        {
            _longFrames++;
            if (_longFrames == 1 || _longFrames % 100 == 0)
                Log.Warning($"Long frame of {frameTime:0.###} s clamped to {Time.MaximumDeltaTime:0.###} s ({_longFrames} so far)");
            frameTime = Time.MaximumDeltaTime;
        }

        Time.FrameCount++;
        Time.UnscaledDeltaTime = frameTime;
        Time.UnscaledTime += frameTime;
        float scaled = Time.Paused ? 0f : frameTime * Time.TimeScale;
        Time.DeltaTime = scaled;
        Time.GameTime += scaled;

        Input.Backend.BeginFrame();
        FrameStarted?.Invoke();
        RunStarts();
        _updates.Run();
        Sequences.ResumeFrame();

        RunFixedSteps(scaled);
        Time.DeltaTime = scaled;

        RunStarts();
        _lateUpdates.Run();
        Sequences.ResumeEndOfFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnFrameEnd();
        ProcessDestroyQueue();
        Audio.EndFrame(frameTime);
    }

    void RunFixedSteps(float scaled)
    {
        _accumulator += scaled;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (_accumulator >= step - 1e-7f)
        {
            if (steps >= Time.MaxStepsPerFrame)
            {
                _behindFrames++;
                if (_behindFrames == 1 || _behindFrames % 100 == 0)
                    Log.Warning($"Physics fell behind: dropped {_accumulator:0.####} s after {steps} steps ({_behindFrames} frames so far)");
                _accumulator = 0f;
                break;
            }
            _accumulator -= step;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            _fixedUpdates.Run();
            for (int i = 0; i < _systems.Count; i++) _systems[i].OnFixedStep(step);
            Time.FixedTime += step;
            Time.InFixedStep = false;
            step = Time.FixedDeltaTime;
        }
        if (_accumulator < 0f) _accumulator = 0f;
        StepsLastFrame = steps;
    }

    void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.startQueued = false;
                if (c.started || !c.IsActiveAndEnabled || c.IsDestroyed) continue;
                c.started = true;
                try { c.Start(); }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Start on '{c.SceneObject.Name}'"); }
            }
            _startBatch.Clear();
        }
    }

    // ---- hierarchy and lifecycle ----

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    internal void SetHierarchyActive(SceneObject o, bool active)
    {
        if (o.activeInHierarchy == active) return;
        o.activeInHierarchy = active;
        var comps = o.components;
        if (active)
        {
            for (int i = 0; i < comps.Count && o.activeInHierarchy; i++) ActivateComponent(comps[i]);
        }
        else
        {
            for (int i = 0; i < comps.Count; i++) DisableComponent(comps[i]);
            Sequences.StopAllOn(o);
        }
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (o.activeInHierarchy != active) return; // a callback flipped it back
            var child = ch[i].SceneObject;
            bool childActive = active && child.ActiveSelf;
            if (child.activeInHierarchy != childActive) SetHierarchyActive(child, childActive);
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            c.callbacks = CallbacksOf(c.GetType());
            try { c.Awake(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Awake on '{c.SceneObject.Name}'"); }
        }
        if (c.Enabled && c.SceneObject.activeInHierarchy && !c.IsDestroyed) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.enabledRegistered || c is Transform) return;
        if (!c.awoken) { ActivateComponent(c); return; }
        c.enabledRegistered = true;
        try { c.OnEnable(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnEnable on '{c.SceneObject.Name}'"); }
        if (!c.enabledRegistered) return; // disabled itself in OnEnable
        var cb = c.callbacks;
        if ((cb & ComponentCallbacks.Update) != 0) _updates.Add(c);
        if ((cb & ComponentCallbacks.FixedUpdate) != 0) _fixedUpdates.Add(c);
        if ((cb & ComponentCallbacks.LateUpdate) != 0) _lateUpdates.Add(c);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.enabledRegistered) return;
        c.enabledRegistered = false;
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
        try { c.OnDisable(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDisable on '{c.SceneObject.Name}'"); }
    }

    static ComponentCallbacks CallbacksOf(Type t) => s_callbackCache.GetOrAdd(t, static type =>
    {
        var cb = ComponentCallbacks.None;
        if (Overrides(type, nameof(Component.Update))) cb |= ComponentCallbacks.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) cb |= ComponentCallbacks.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) cb |= ComponentCallbacks.LateUpdate;
        if (Overrides(type, nameof(Component.Start))) cb |= ComponentCallbacks.Start;
        return cb;
    });

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    // ---- destruction ----

    internal void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        if (obj is Transform t) { Log.Error($"Cannot destroy the transform of '{t.Name}'; destroy its scene object"); return; }
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < _destroyBatch.Count; i++) DestroyImmediate(_destroyBatch[i]);
            _destroyBatch.Clear();
        }
    }

    internal void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case Transform t:
                Log.Error($"Cannot destroy the transform of '{t.Name}'; destroy its scene object");
                return;
            case Component c:
                DisableComponent(c);
                Sequences.StopAll(c);
                if (c.awoken) SafeOnDestroy(c);
                c.SceneObject.components.Remove(c);
                c.IsDestroyed = true;
                return;
            case SceneObject o:
                if (o.activeInHierarchy) SetHierarchyActive(o, false);
                DestroyTree(o);
                o.Transform.DetachFromParentForDestroy();
                return;
        }
    }

    void DestroyTree(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.IsDestroyPending = true;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            DisableComponent(c);
            Sequences.StopAll(c);
            if (c.awoken && c is not Transform) SafeOnDestroy(c);
        }
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++) DestroyTree(ch[i].SceneObject);
        for (int i = 0; i < comps.Count; i++) comps[i].IsDestroyed = true;
        o.IsDestroyed = true;
    }

    static void SafeOnDestroy(Component c)
    {
        try { c.OnDestroy(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDestroy on '{c.SceneObject.Name}'"); }
    }

    // ---- lookups ----

    internal SceneObject? Find(string name, bool includeInactive)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string name, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.activeInHierarchy)) return null;
        if (o.Name == name) return o;
        var ch = o.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = FindIn(ch[i].SceneObject, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type T in the world, depth first over the roots.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
            if (!_roots[i].IsDestroyed) _roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> under the world's roots, root by root; null when none.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].IsDestroyed) continue;
            var c = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>True from the start of <see cref="Dispose"/>: objects going away now are torn down, not misused.</summary>
    public bool IsDisposing { get; private set; }

    /// <summary>Destroys every object at once and detaches the systems; the world can no longer tick.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        IsDisposing = true;
        while (_roots.Count > 0)
        {
            var root = _roots[^1];
            DestroyImmediate(root);
            if (_roots.Count > 0 && _roots[^1] == root) _roots.RemoveAt(_roots.Count - 1); // never loop on a stuck root
        }
        Sequences.StopEverything();
        foreach (var s in _systems.ToArray()) s.OnWorldDisposed();
        _systems.Clear();
        _disposed = true;
    }

    /// <summary>Per-callback list in registration order; removals leave holes that are compacted after a pass.</summary>
    sealed class CallbackList
    {
        readonly ComponentCallbacks _kind;
        Component?[] _items = new Component?[64];
        int _count;
        int _holes;
        bool _running;

        public CallbackList(ComponentCallbacks kind) => _kind = kind;

        ref int Slot(Component c)
        {
            switch (_kind)
            {
                case ComponentCallbacks.Update: return ref c.updateSlot;
                case ComponentCallbacks.FixedUpdate: return ref c.fixedSlot;
                default: return ref c.lateSlot;
            }
        }

        public void Add(Component c)
        {
            if (Slot(c) >= 0) return; // re-enabled from inside its own OnEnable: already listed
            // A list that is not walked (fixed steps while paused) would otherwise grow with every toggle.
            if (_count == _items.Length && _holes > 0 && !_running) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            Slot(c) = _count;
            _items[_count++] = c;
        }

        public void Remove(Component c)
        {
            ref int slot = ref Slot(c);
            if (slot < 0) return;
            _items[slot] = null;
            slot = -1;
            _holes++;
        }

        public void Run()
        {
            int n = _count; // components added during the pass wait for the next one
            _running = true;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is null || !c.started) continue;
                try
                {
                    switch (_kind)
                    {
                        case ComponentCallbacks.Update: c.Update(); break;
                        case ComponentCallbacks.FixedUpdate: c.FixedUpdate(); break;
                        default: c.LateUpdate(); break;
                    }
                }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{_kind} on '{c.SceneObject.Name}'"); }
            }
            _running = false;
            if (_holes > 0) Compact();
        }

        void Compact()
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var c = _items[r];
                if (c is null) continue;
                _items[w] = c;
                Slot(c) = w;
                w++;
            }
            for (int i = w; i < _count; i++) _items[i] = null;
            _count = w;
            _holes = 0;
        }
    }
}
