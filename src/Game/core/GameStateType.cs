using VELT.Player;
using VELT.Toolkit.FSM;

namespace VELT.Core;

/// <summary>A state of the per-level game state machine; names who receives touch input while it is current.</summary>
public sealed class GameStateType : StateBase<GameStateType>
{
    /// <summary>Receiver of touch input in this state; none drops input.</summary>
    public Func<IInputsListener?>? getInputsListenerFunc;

    public string Name { get; }

    public GameStateType(string name = "") => Name = name;

    public override string ToString() => Name;
}
