using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Engine.Animation;

/// <summary>
/// The state machine data an <see cref="Animator"/> runs: parameters, states with their clips and transitions.
/// Shared by every animator that uses it; never changed at run time.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The controller's name, as animators refer to it.</summary>
    public string name = "";
    /// <summary>The state entered first (the first state when empty).</summary>
    public string defaultState = "";
    /// <summary>The parameters transitions test.</summary>
    public List<AnimatorParameter> parameters = new();
    /// <summary>The states, each playing a clip.</summary>
    public List<AnimatorState> states = new();
    /// <summary>The moves between states.</summary>
    public List<AnimatorTransition> transitions = new();

    [NotSerialized] internal int defaultStateIndex;
    [NotSerialized] internal AnimatorTransition[] anyTransitions = Array.Empty<AnimatorTransition>();
    [NotSerialized] internal AnimatorTransition[][] stateTransitions = Array.Empty<AnimatorTransition[]>();

    /// <summary>Index of the state named <paramref name="stateName"/>, or -1.</summary>
    public int StateIndex(string stateName)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == stateName) return i;
        return -1;
    }

    /// <summary>Index of the parameter named <paramref name="parameterName"/>, or -1.</summary>
    public int ParameterIndex(string parameterName)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].name == parameterName) return i;
        return -1;
    }

    /// <summary>
    /// Resolves names to indices; clips come from <paramref name="clipLookup"/>. Broken entries are logged and dropped.
    /// </summary>
    public void Prepare(Func<string, AnimationClip?> clipLookup)
    {
        states.RemoveAll(s => s is null);
        parameters.RemoveAll(p => p is null);
        foreach (var s in states)
        {
            s.Clip = clipLookup(s.clip);
            if (s.Clip is null) Log.Warning($"Animator controller '{name}': state '{s.name}' has no clip '{s.clip}'");
        }
        defaultStateIndex = Math.Max(0, StateIndex(defaultState));
        var any = new List<AnimatorTransition>();
        var per = new List<AnimatorTransition>[states.Count];
        for (int i = 0; i < per.Length; i++) per[i] = new List<AnimatorTransition>();
        foreach (var t in transitions)
        {
            if (t is null) continue;
            t.toIndex = StateIndex(t.to);
            t.fromIndex = t.from == AnimatorTransition.AnyState ? -1 : StateIndex(t.from);
            bool ok = t.toIndex >= 0 && (t.from == AnimatorTransition.AnyState || t.fromIndex >= 0);
            t.conditions.RemoveAll(c => c is null);
            foreach (var c in t.conditions)
            {
                c.parameterIndex = ParameterIndex(c.parameter);
                if (c.parameterIndex < 0) ok = false;
            }
            if (!ok)
            {
                Log.Warning($"Animator controller '{name}': transition {t.from} -> {t.to} refers to a missing state or parameter; dropped");
                continue;
            }
            if (t.fromIndex < 0) any.Add(t); else per[t.fromIndex].Add(t);
        }
        anyTransitions = any.ToArray();
        stateTransitions = new AnimatorTransition[states.Count][];
        for (int i = 0; i < per.Length; i++) stateTransitions[i] = per[i].ToArray();
    }
}
