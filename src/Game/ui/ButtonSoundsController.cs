using VELT.Engine.Core;
using VELT.Engine.UI;
using VELT.Toolkit;
using VELT.Toolkit.Audio;

namespace VELT.UI;

/// <summary>The shared click sound of buttons and toggles that carry a <see cref="ButtonClickSound"/>.</summary>
public sealed class ButtonSoundsController : UniqueInstance<ButtonSoundsController>
{
    public SFX clickSound = new();
    /// <summary>Gives every button and toggle of the scene a click sound at start, so screens need not list them.</summary>
    public bool addToEveryButton = true;

    protected override void Start()
    {
        if (!addToEveryButton) return;
        var buttons = new List<UIButton>();
        SceneObject.World.FindComponents(buttons, includeInactive: true);
        foreach (var b in buttons) Ensure(b.SceneObject);
        var toggles = new List<UIToggle>();
        SceneObject.World.FindComponents(toggles, includeInactive: true);
        foreach (var t in toggles) Ensure(t.SceneObject);
    }

    static void Ensure(SceneObject obj)
    {
        if (obj.GetComponent<ButtonClickSound>() is null) obj.AddComponent<ButtonClickSound>();
    }

    public void OnButtonClick() => clickSound.Play(Transform);
}
