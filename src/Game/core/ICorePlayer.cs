using VELT.Engine.Core;
using VELT.Player;

namespace VELT.Core;

/// <summary>What the core game needs from the player it creates: the touch receiver during play.</summary>
public interface ICorePlayer : IInputsListener
{
    Transform Transform { get; }
    float GameZoneRadius { set; }
    PlayerDebugOverrides? DebugOverrides { set; }
    void Setup(Transform start);
    void Go();
}
