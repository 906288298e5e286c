using System.Numerics;
using System.Reflection;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;

namespace VELT.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under this object: named states, triggers, bools and
/// floats, transitions with crossfades, and clip events that call a named operation on this object's components.
/// While enabled it advances once per frame after the updates; disabled, game code can step it with <see cref="Update(float)"/>.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Name of the controller asset under content/animations.</summary>
    public string controllerName = "";
    /// <summary>Playback speed multiplier of every state.</summary>
    public float speed = 1f;

    AnimatorController? _controller;
    bool _bound;

    // Bone table: every bone any clip animates, by path.
    Transform?[] _bones = Array.Empty<Transform?>();
    bool[] _bonePos = Array.Empty<bool>();
    int[][] _curveBones = Array.Empty<int[]>();            // per state, per curve: bone index or -1
    Vector3[] _posA = Array.Empty<Vector3>(), _posB = Array.Empty<Vector3>();
    Quaternion[] _rotA = Array.Empty<Quaternion>(), _rotB = Array.Empty<Quaternion>();
    Action?[][] _eventTargets = Array.Empty<Action?[]>();  // per state, per event
    bool[][] _eventResolved = Array.Empty<bool[]>();

    float[] _values = Array.Empty<float>();
    Dictionary<int, int> _hashToParameter = new();
    HashSet<string>? _warned;

    int _state = -1;
    float _time;            // seconds into the current state's clip, unwrapped
    float _eventCursor;     // clip time up to which events have fired
    int _fromState = -1;
    float _fromTime;
    float _fadeElapsed, _fadeDuration;

    /// <summary>The controller this animator runs; setting it rebinds and enters its default state.</summary>
    public AnimatorController? Controller
    {
        get { EnsureBound(); return _controller; }
        set
        {
            _controller = value;
            _bound = false;
            EnsureBound();
        }
    }

    /// <summary>The name of the state playing (during a transition, the one being entered); empty without a controller.</summary>
    public string CurrentStateName => EnsureBound() && _state >= 0 ? _controller!.states[_state].name : "";

    /// <summary>Time in the current state as a share of its clip (1 = one full play; grows past 1).</summary>
    public float NormalizedTime => EnsureBound() && _state >= 0 ? _time / ClipLength(_state) : 0f;

    /// <summary>True while crossfading from one state to another.</summary>
    public bool IsInTransition => _fromState >= 0;

    /// <summary>True when the current state is named <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>Stable hash of a parameter name, for callers that cache it.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return h;
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake() => EnsureBound();

    /// <inheritdoc/>
    protected internal override void LateUpdate() => Update(Time.DeltaTime);

    // ---- parameters ----

    /// <summary>True when the controller has a parameter named <paramref name="name"/>.</summary>
    public bool HasParameter(string name) => FindParameter(StringToHash(name)) >= 0;

    /// <summary>True when the controller has a parameter whose name hashes to <paramref name="hash"/>.</summary>
    public bool HasParameter(int hash) => FindParameter(hash) >= 0;

    /// <summary>True when the controller has a parameter named <paramref name="name"/> of <paramref name="type"/>.</summary>
    public bool HasParameter(string name, AnimatorParameterType type)
    {
        int i = FindParameter(StringToHash(name));
        return i >= 0 && _controller!.parameters[i].type == type;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);
    /// <summary>Sets the trigger whose name hashes to <paramref name="hash"/>.</summary>
    public void SetTrigger(int hash) => SetTrigger(hash, null);
    /// <summary>Clears a trigger that no transition has used.</summary>
    public void ResetTrigger(string name) => Set(StringToHash(name), name, 0f);
    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => Set(StringToHash(name), name, value ? 1f : 0f);
    /// <summary>Sets the bool parameter whose name hashes to <paramref name="hash"/>.</summary>
    public void SetBool(int hash, bool value) => Set(hash, null, value ? 1f : 0f);
    /// <summary>The value of a bool parameter (false when unknown).</summary>
    public bool GetBool(string name) => Get(StringToHash(name)) != 0f;
    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => Set(StringToHash(name), name, value);
    /// <summary>Sets the float parameter whose name hashes to <paramref name="hash"/>.</summary>
    public void SetFloat(int hash, float value) => Set(hash, null, value);
    /// <summary>The value of a float parameter (0 when unknown).</summary>
    public float GetFloat(string name) => Get(StringToHash(name));
    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => Get(StringToHash(name)) != 0f;

    /// <summary>Clears every pending trigger (so a state played on purpose is not left at once for an old request).</summary>
    public void ResetAllTriggers()
    {
        if (!EnsureBound()) return;
        var ps = _controller!.parameters;
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].type == AnimatorParameterType.Trigger) _values[i] = 0f;
    }

    void SetTrigger(int hash, string? name) => Set(hash, name, 1f);

    void Set(int hash, string? name, float value)
    {
        int i = FindParameter(hash);
        if (i < 0) { WarnOnce(name ?? hash.ToString()); return; }
        _values[i] = value;
    }

    float Get(int hash)
    {
        int i = FindParameter(hash);
        return i >= 0 ? _values[i] : 0f;
    }

    int FindParameter(int hash) => EnsureBound() && _hashToParameter.TryGetValue(hash, out int i) ? i : -1;

    void WarnOnce(string name)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(name)) Log.Warning($"Animator on '{SceneObject.Name}' has no parameter '{name}'");
    }

    // ---- playback ----

    /// <summary>Jumps to a state from its start, abandoning a crossfade.</summary>
    public void Play(string stateName)
    {
        if (!EnsureBound()) return;
        int s = _controller!.StateIndex(stateName);
        if (s < 0) { Log.Warning($"Animator on '{SceneObject.Name}' has no state '{stateName}'"); return; }
        Enter(s);
        _fromState = -1;
    }

    /// <summary>Fades into a state from its start over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        if (!EnsureBound()) return;
        int s = _controller!.StateIndex(stateName);
        if (s < 0) { Log.Warning($"Animator on '{SceneObject.Name}' has no state '{stateName}'"); return; }
        StartTransition(s, duration);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds: transitions, clip time, events, then the bone pose.</summary>
    public void Update(float deltaTime)
    {
        if (!EnsureBound() || _state < 0) return;
        CheckTransitions();
        float dt = deltaTime * speed;
        var st = _controller!.states[_state];
        _time += dt * st.speed;
        if (_fromState >= 0)
        {
            _fromTime += dt * _controller.states[_fromState].speed;
            _fadeElapsed += deltaTime;
            if (_fadeElapsed >= _fadeDuration) _fromState = -1;
        }
        FireEvents();
        if (!IsAlive() || _state < 0) return;   // an event may have destroyed us or changed state
        ApplyPose();
    }

    bool IsAlive() => !IsDestroyed && !SceneObject.IsDestroyed;

    void Enter(int state)
    {
        _state = state;
        _time = 0f;
        _eventCursor = -1f;   // events at time 0 fire on the first step
    }

    void StartTransition(int to, float duration)
    {
        if (duration > 0f && _state >= 0)
        {
            _fromState = _state;
            _fromTime = _time;
            _fadeElapsed = 0f;
            _fadeDuration = duration;
        }
        else _fromState = -1;
        Enter(to);
    }

    void CheckTransitions()
    {
        var c = _controller!;
        if (TryTransitions(c.anyTransitions)) return;
        TryTransitions(c.stateTransitions[_state]);
    }

    bool TryTransitions(AnimatorTransition[] list)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (t.fromIndex < 0 && t.toIndex == _state && !t.canTransitionToSelf) continue;
            if (t.hasExitTime && _time / ClipLength(_state) < t.exitTime) continue;
            if (!ConditionsHold(t)) continue;
            var conds = t.conditions;
            for (int k = 0; k < conds.Count; k++)
                if (_controller!.parameters[conds[k].parameterIndex].type == AnimatorParameterType.Trigger)
                    _values[conds[k].parameterIndex] = 0f;
            StartTransition(t.toIndex, t.duration);
            return true;
        }
        return false;
    }

    bool ConditionsHold(AnimatorTransition t)
    {
        var conds = t.conditions;
        for (int k = 0; k < conds.Count; k++)
        {
            var c = conds[k];
            float v = _values[c.parameterIndex];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    float ClipLength(int state) => _controller!.states[state].Clip?.length ?? 1f;

    void FireEvents()
    {
        int state = _state;
        var clip = _controller!.states[state].Clip;
        float from = _eventCursor, to = _time;
        _eventCursor = to;
        if (clip is null || clip.events.Count == 0 || to <= from) return;
        var events = clip.events;
        if (!clip.loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float et = events[i].time;
                if (et > from && et <= to && Fire(state, i)) return;
            }
            return;
        }
        float len = clip.length;
        int first = (int)MathF.Floor(MathF.Max(from, 0f) / len), last = (int)MathF.Floor(to / len);
        for (int k = first; k <= last; k++)
            for (int i = 0; i < events.Count; i++)
            {
                float et = k * len + events[i].time;
                if (et > from && et <= to && Fire(state, i)) return;
            }
    }

    // Returns true when the event changed the state, so the rest of the old state's events are skipped.
    bool Fire(int state, int index)
    {
        if (!_eventResolved[state][index])
        {
            _eventResolved[state][index] = true;
            _eventTargets[state][index] = ResolveEvent(_controller!.states[state].Clip!.events[index].function);
        }
        var target = _eventTargets[state][index];
        if (target is null) return false;
        try { target(); }
        catch (Exception e) { Log.Exception(e, $"animation event on '{SceneObject.Name}'"); }
        return _state != state || !IsAlive();
    }

    Action? ResolveEvent(string function)
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var m = comps[i].GetType().GetMethod(function, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
                return (Action)Delegate.CreateDelegate(typeof(Action), comps[i], m);
        }
        Log.Warning($"Animation event '{function}' has no receiver on '{SceneObject.Name}'");
        return null;
    }

    void ApplyPose()
    {
        int n = _bones.Length;
        for (int b = 0; b < n; b++)
        {
            var t = _bones[b];
            if (t is null) continue;
            _posA[b] = t.LocalPosition;
            _rotA[b] = t.LocalRotation;
        }
        Sample(_state, _time, _posA, _rotA);
        if (_fromState >= 0)
        {
            Array.Copy(_posA, _posB, n);
            Array.Copy(_rotA, _rotB, n);
            for (int b = 0; b < n; b++)
            {
                var t = _bones[b];
                if (t is null) continue;
                _posB[b] = t.LocalPosition;
                _rotB[b] = t.LocalRotation;
            }
            Sample(_fromState, _fromTime, _posB, _rotB);
            float w = MathUtil.Clamp01(_fadeElapsed / _fadeDuration);
            for (int b = 0; b < n; b++)
            {
                _posA[b] = Vector3.Lerp(_posB[b], _posA[b], w);
                _rotA[b] = Quaternion.Slerp(_rotB[b], _rotA[b], w);
            }
        }
        for (int b = 0; b < n; b++)
        {
            var t = _bones[b];
            if (t is null || t.IsDestroyed) continue;
            if (_bonePos[b]) t.SetLocalPositionAndRotation(_posA[b], _rotA[b]);
            else t.LocalRotation = _rotA[b];
        }
    }

    void Sample(int state, float time, Vector3[] pos, Quaternion[] rot)
    {
        var clip = _controller!.states[state].Clip;
        if (clip is null) return;
        float t = clip.loop ? MathUtil.Repeat(time, clip.length) : MathF.Min(time, clip.length);
        var map = _curveBones[state];
        var curves = clip.curves;
        for (int i = 0; i < curves.Count; i++)
        {
            int b = map[i];
            if (b >= 0) curves[i].Sample(t, ref pos[b], ref rot[b]);
        }
    }

    // ---- binding ----

    /// <summary>Looks the bones up again (after the hierarchy changed).</summary>
    public void Rebind()
    {
        _bound = false;
        EnsureBound();
    }

    bool EnsureBound()
    {
        if (_bound) return _controller is not null;
        _bound = true;
        if (_controller is null && !string.IsNullOrEmpty(controllerName))
            _controller = AnimationLibrary.LoadController(controllerName);
        if (_controller is null)
        {
            if (!string.IsNullOrEmpty(controllerName)) Log.Warning($"Animator on '{SceneObject.Name}' has no controller '{controllerName}'");
            return false;
        }
        var c = _controller;
        var paths = new Dictionary<string, int>();
        var bones = new List<Transform?>();
        var bonePos = new List<bool>();
        _curveBones = new int[c.states.Count][];
        _eventTargets = new Action?[c.states.Count][];
        _eventResolved = new bool[c.states.Count][];
        for (int s = 0; s < c.states.Count; s++)
        {
            var clip = c.states[s].Clip;
            int curveCount = clip?.curves.Count ?? 0;
            _curveBones[s] = new int[curveCount];
            _eventTargets[s] = new Action?[clip?.events.Count ?? 0];
            _eventResolved[s] = new bool[clip?.events.Count ?? 0];
            for (int i = 0; i < curveCount; i++)
            {
                var curve = clip!.curves[i];
                if (!paths.TryGetValue(curve.path, out int b))
                {
                    var t = Transform.Find(curve.path);
                    if (t is null) Log.Warning($"Animator on '{SceneObject.Name}': clip '{clip.name}' animates missing bone '{curve.path}'");
                    b = bones.Count;
                    paths.Add(curve.path, b);
                    bones.Add(t);
                    bonePos.Add(false);
                }
                if (curve.positionKeys is not null) bonePos[b] = true;
                _curveBones[s][i] = bones[b] is null ? -1 : b;
            }
        }
        _bones = bones.ToArray();
        _bonePos = bonePos.ToArray();
        int n = _bones.Length;
        _posA = new Vector3[n]; _posB = new Vector3[n];
        _rotA = new Quaternion[n]; _rotB = new Quaternion[n];

        _values = new float[c.parameters.Count];
        _hashToParameter = new Dictionary<int, int>();
        for (int i = 0; i < c.parameters.Count; i++)
        {
            var p = c.parameters[i];
            _values[i] = p.type == AnimatorParameterType.Float ? p.defaultFloat : (p.type == AnimatorParameterType.Bool && p.defaultBool ? 1f : 0f);
            _hashToParameter[StringToHash(p.name)] = i;
        }
        _fromState = -1;
        if (c.states.Count > 0) Enter(c.defaultStateIndex);
        else _state = -1;
        return true;
    }
}
