using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>The look of an on/off switch: the knob slides to the side of the state and the track takes its colour.</summary>
public sealed class UISwitch : Component
{
    public UIToggle? toggle;
    public UIImage? track;
    public RectTransform? knob;
    public Color onColor = Color.Hex("#06D6A0");
    public Color offColor = Color.Hex("#8D99AE");
    /// <summary>Knob offset from the centre, in canvas units, toward the right when on.</summary>
    public float knobTravel = 50f;

    Action<bool>? _onChanged;

    protected override void Awake()
    {
        toggle ??= GetComponent<UIToggle>();
        toggle?.onValueChanged.AddUniqueListener(_onChanged ??= Apply);
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Redraws from the toggle (after it was set without an event).</summary>
    public void Refresh()
    {
        if (toggle.IsAlive()) Apply(toggle.IsOn);
    }

    void Apply(bool on)
    {
        if (track.IsAlive()) track.color = on ? onColor : offColor;
        if (knob.IsAlive()) knob.anchoredPosition = new Vector2(on ? knobTravel : -knobTravel, knob.anchoredPosition.Y);
    }
}
