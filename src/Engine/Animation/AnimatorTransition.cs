namespace VELT.Engine;

/// <summary>
/// A move from one state (or from any state, <see cref="AnyState"/>) to another when every condition holds
/// and, with an exit time, once the source state has played that share of its clip. It crossfades over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string from = AnyState;
    public string to = "";
    public float duration = 0.1f;
    public bool hasExitTime;
    /// <summary>Normalised time of the source state (1 = one full clip) from which the transition may fire.</summary>
    public float exitTime = 1f;
    /// <summary>From any state: whether the transition may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
    public List<AnimatorCondition> conditions = new();

    [NotSerialized] internal int fromIndex = -1, toIndex = -1;
}
