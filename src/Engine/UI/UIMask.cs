using VELT.Engine.Core;

namespace VELT.Engine.UI;

/// <summary>Clips what is drawn below this object to its rectangle (as seen on screen), and touches to it too.</summary>
public sealed class UIMask : Component
{
    RectTransform? _rect;

    /// <summary>The rectangle drawing and touches are clipped to.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (!_rect.IsAlive()) _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake() => _ = RectTransform;
}
