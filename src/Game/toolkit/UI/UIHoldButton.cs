using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Timing;
using VELT.Engine.UI;

namespace VELT.Toolkit.UI;

/// <summary>
/// Raises <see cref="onHold"/> once when pressed for longer than <see cref="holdDuration"/> seconds of game time; a
/// release before that cancels it, and a new press starts the wait again.
/// </summary>
public sealed class UIHoldButton : Component, IUIPointerHandler
{
    public float holdDuration = 1f;
    public GameEvent onHold = new();
    /// <summary>Game time of the press, -1 while not held.</summary>
    float _holdTime = -1f;

    public void OnPointerDown(UIPointerEventData e) => _holdTime = Time.GameTime;

    public void OnPointerUp(UIPointerEventData e) => _holdTime = -1f;

    protected override void OnDisable() => _holdTime = -1f;

    protected override void Update()
    {
        if (_holdTime < 0f || Time.GameTime - _holdTime <= holdDuration) return;
        _holdTime = -1f;
        onHold.Invoke();
    }
}
