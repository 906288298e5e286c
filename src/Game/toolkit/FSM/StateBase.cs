namespace VELT.Toolkit.FSM;

/// <summary>
/// A state of a <see cref="FiniteStateMachine{T}"/>: optional enter, update and leave callbacks and an optional
/// automatic transition once the state has lasted <see cref="MaxDuration"/> seconds of game time.
/// </summary>
public class StateBase<T> where T : StateBase<T>
{
    public float MaxDuration { get; set; }
    /// <summary>Target of the automatic transition; none means the state never leaves by itself.</summary>
    public StateBase<T>? NextState { get; set; }

    public Action? startAction;
    public Action? updateAction;
    public Action? leaveAction;

    public void SetAutoTransition(StateBase<T>? nextState, float duration)
    {
        MaxDuration = duration;
        NextState = nextState;
    }

    public void Enter() => startAction?.Invoke();
    public void Update() => updateAction?.Invoke();
    public void Leave() => leaveAction?.Invoke();
}
