using VELT.Engine.Events;
using VELT.Engine.Timing;

namespace VELT.Core;

/// <summary>Kills in quick succession; the combo expires once no kill came for the definition's maximum pause.</summary>
public sealed class ComboController : CoreBehaviour
{
    /// <summary>Raised whenever the combo grows or expires (an expiry shows as a count of 0).</summary>
    public readonly GameEvent onComboUpdated = new();

    float _lastComboTime;

    public int CurrentCombo { get; private set; }

    /// <summary>The longest combo since the level warmed up (a revive keeps it).</summary>
    public int BestCombo { get; private set; }

    public void IncCombo(int inc)
    {
        CurrentCombo += inc;
        if (CurrentCombo > BestCombo) BestCombo = CurrentCombo;
        _lastComboTime = Time.GameTime;
        onComboUpdated.Invoke();
    }

    /// <summary>Clears the combo and the best one without raising the event.</summary>
    public void Reset() => CurrentCombo = BestCombo = 0;

    protected override void Update()
    {
        if (CurrentCombo >= 1 && Time.GameTime - _lastComboTime > CoreDef.comboMaxDuration)
        {
            CurrentCombo = 0;
            onComboUpdated.Invoke();
        }
    }
}
