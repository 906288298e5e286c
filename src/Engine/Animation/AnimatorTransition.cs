using VELT.Engine.Core;

namespace VELT.Engine.Animation;

/// <summary>
/// A move from one state (or from any state, <see cref="AnyState"/>) to another when every condition holds
/// and, with an exit time, once the source state has played that share of its clip. It crossfades over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The <see cref="from"/> of a transition that may fire from any state.</summary>
    public const string AnyState = "Any";

    /// <summary>Name of the state the transition leaves, or <see cref="AnyState"/>.</summary>
    public string from = AnyState;
    /// <summary>Name of the state the transition enters.</summary>
    public string to = "";
    /// <summary>Crossfade length in seconds.</summary>
    public float duration = 0.1f;
    /// <summary>Whether the transition waits for <see cref="exitTime"/>.</summary>
    public bool hasExitTime;
    /// <summary>Normalised time of the source state (1 = one full clip) from which the transition may fire.</summary>
    public float exitTime = 1f;
    /// <summary>From any state: whether the transition may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
    /// <summary>Tests that must all hold for the transition to fire.</summary>
    public List<AnimatorCondition> conditions = new();

    [NotSerialized] internal int fromIndex = -1, toIndex = -1;
}
