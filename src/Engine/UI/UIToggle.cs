using VELT.Engine.Core;
using VELT.Engine.Events;

namespace VELT.Engine.UI;

/// <summary>An on/off switch: a tap flips it; <see cref="graphic"/> is shown exactly while it is on.</summary>
public sealed class UIToggle : UISelectable
{
    [SerializeField] bool isOn = true;
    /// <summary>The check mark or "on" picture.</summary>
    public UIGraphic? graphic;
    /// <summary>Raised when the toggle is switched, with its new state.</summary>
    public GameEvent<bool> onValueChanged = new();

    /// <summary>Setting a different value updates the graphic and raises <see cref="onValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            RefreshGraphic();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Changes the state and its graphic without raising the event (initialising from saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        RefreshGraphic();
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        RefreshGraphic();
    }

    void RefreshGraphic()
    {
        if (graphic.IsAlive()) graphic.Enabled = isOn;
    }

    /// <inheritdoc/>
    public override void OnPointerClick(UIPointerEventData e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }
}
