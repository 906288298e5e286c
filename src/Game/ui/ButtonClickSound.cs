using VELT.Engine.Core;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>Plays the shared click sound when its button is clicked or its toggle changes.</summary>
public sealed class ButtonClickSound : Component
{
    ButtonSoundsController? _controller;
    bool _hooked;

    protected override void OnEnable()
    {
        if (_hooked) return;
        _hooked = true;
        _controller = ButtonSoundsController.Instance;
        if (_controller is null) return;
        GetComponent<UIButton>()?.onClick.AddListener(Click);
        GetComponent<UIToggle>()?.onValueChanged.AddListener(_ => Click());
    }

    void Click()
    {
        if (_controller.IsAlive()) _controller.OnButtonClick();
    }
}
