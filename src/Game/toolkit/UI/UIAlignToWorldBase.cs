using VELT.Engine.Core;
using VELT.Engine.UI;

namespace VELT.Toolkit.UI;

/// <summary>A widget kept over something in the world: placed when first enabled, then every frame while <see cref="keepAligned"/>.</summary>
public abstract class UIAlignToWorldBase : Component
{
    public bool keepAligned;
    /// <summary>The widget's own rectangle.</summary>
    protected RectTransform? Rect { get; private set; }
    bool _enabledOnce;

    protected override void Awake() => Rect = GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        AlignNow();
    }

    protected override void Update()
    {
        if (keepAligned) AlignNow();
    }

    /// <summary>Places the widget once.</summary>
    public abstract void AlignNow();
}
