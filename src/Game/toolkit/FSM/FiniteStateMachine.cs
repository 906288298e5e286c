using VELT.Engine.Timing;

namespace VELT.Toolkit.FSM;

/// <summary>
/// Holds the current state and the game time it was entered at; switches on request or when the current
/// state's automatic transition falls due. Durations run on scaled game time.
/// </summary>
public sealed class FiniteStateMachine<T> where T : StateBase<T>
{
    float currentStateStartTime;

    /// <summary>The current state; setting it directly runs no callback.</summary>
    public T? CurrentState { get; set; }

    /// <summary>Leaves the current state and enters <paramref name="state"/>, even when it is already current.</summary>
    public void SetState(StateBase<T>? state)
    {
        if (state is null) return;
        CurrentState?.Leave();
        currentStateStartTime = Time.GameTime;
        CurrentState = (T)state;
        state.Enter();
    }

    /// <summary>Called once per frame by the owner.</summary>
    public void Update()
    {
        var state = CurrentState;
        if (state is null) return;
        state.Update();
        // The update action may have switched states; only the state now current is subject to its transition.
        state = CurrentState;
        if (state?.NextState is not null && GetCurrentStateDuration() >= state.MaxDuration)
            SetState(state.NextState);
    }

    public float GetCurrentStateDuration() => Time.GameTime - currentStateStartTime;
}
