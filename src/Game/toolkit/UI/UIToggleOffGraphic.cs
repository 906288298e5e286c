using VELT.Engine;

namespace VELT.Toolkit;

/// <summary>Shows <see cref="offGraphic"/> exactly while the toggle on the same object is off.</summary>
public sealed class UIToggleOffGraphic : Component
{
    public UIGraphic? offGraphic;
    [NotSerialized] public UIToggle? toggle;

    Action<bool>? _onChanged;

    protected override void Awake()
    {
        toggle = ComponentsUtils.GetRequiredComponent<UIToggle>(this);
        if (toggle is null) return;
        toggle.onValueChanged.AddUniqueListener(_onChanged ??= OnChanged);
        OnChanged(toggle.IsOn);
    }

    void OnChanged(bool isOn)
    {
        if (offGraphic.IsAlive()) offGraphic.SceneObject.SetActive(!isOn);
    }
}
