using VELT.Engine.Events;

namespace VELT.Engine.UI;

/// <summary>A tappable widget: <see cref="onClick"/> fires when a finger presses it and lifts over it.</summary>
public sealed class UIButton : UISelectable
{
    /// <summary>Raised when the button is clicked: pressed and released over it without a drag.</summary>
    public GameEvent onClick = new();

    /// <inheritdoc/>
    public override void OnPointerClick(UIPointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    /// <summary>Clicks from code (tools, autopilot), honouring <see cref="UISelectable.IsInteractable"/>.</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
