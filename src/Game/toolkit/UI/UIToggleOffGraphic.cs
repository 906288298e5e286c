using VELT.Engine.Core;
using VELT.Engine.UI;

namespace VELT.Toolkit.UI;

/// <summary>Shows <see cref="offGraphic"/> exactly while the toggle on the same object is off.</summary>
public sealed class UIToggleOffGraphic : Component
{
    public UIGraphic? offGraphic;
    UIToggle? _toggle;

    Action<bool>? _onChanged;

    protected override void Awake()
    {
        _toggle = ComponentsUtils.GetRequiredComponent<UIToggle>(this);
        if (_toggle is null) return;
        _toggle.onValueChanged.AddUniqueListener(_onChanged ??= OnChanged);
        OnChanged(_toggle.IsOn);
    }

    void OnChanged(bool isOn)
    {
        if (offGraphic.IsAlive()) offGraphic.SceneObject.SetActive(!isOn);
    }
}
