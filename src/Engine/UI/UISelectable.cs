using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;

namespace VELT.Engine.UI;

/// <summary>
/// Base of the touchable widgets: the interactable switch (combined with the canvas groups above), and the
/// pressed/disabled look on a target graphic (tint) and on its own rectangle (a scale punch).
/// </summary>
public abstract class UISelectable : Component, IUIPointerHandler
{
    /// <summary>False ignores touches and shows the disabled look.</summary>
    public bool interactable = true;
    /// <summary>How the widget shows it is pressed or disabled.</summary>
    public UITransition transition = UITransition.ColorTintAndScale;
    /// <summary>Graphic tinted by the state; defaults to the graphic on this object.</summary>
    public UIGraphic? targetGraphic;
    /// <summary>Tint when idle.</summary>
    public Color normalColor = Color.White;
    /// <summary>Tint while pressed.</summary>
    public Color pressedColor = new(0.82f, 0.82f, 0.82f, 1f);
    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor = new(0.62f, 0.62f, 0.62f, 0.7f);
    /// <summary>Scale while pressed.</summary>
    public float pressedScale = 0.92f;

    float _scaleVelocity;
    RectTransform? _rect;

    /// <summary>The finger pressed this widget and is still over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Whether a press would act: enabled, interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The widget's rectangle (added when missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (!_rect.IsAlive()) _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        _ = RectTransform;
        if (!targetGraphic.IsAlive()) targetGraphic = SceneObject.GetComponent<UIGraphic>();
    }

    // Widgets built in code may get their graphic after the widget itself.
    /// <inheritdoc/>
    protected internal override void Start()
    {
        if (!targetGraphic.IsAlive()) targetGraphic = SceneObject.GetComponent<UIGraphic>();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        IsPressed = false;
        _scaleVelocity = 0f;
        if (_rect.IsAlive()) _rect.displayScale = 1f;
        ApplyTint();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        ApplyTint();
        if (transition is UITransition.Scale or UITransition.ColorTintAndScale) AnimateScale();
    }

    void ApplyTint()
    {
        if (!targetGraphic.IsAlive()) return;
        if (transition is UITransition.ColorTint or UITransition.ColorTintAndScale)
            targetGraphic.Tint = !IsInteractable() ? disabledColor : IsPressed ? pressedColor : normalColor;
        else
            targetGraphic.Tint = Color.White;
    }

    // A stiff spring on real time: menus animate while the game is paused.
    void AnimateScale()
    {
        var r = RectTransform;
        float target = IsPressed ? pressedScale : 1f;
        float dt = MathF.Min(Time.UnscaledDeltaTime, 1f / 30f);
        const float stiffness = 900f, damping = 22f;
        float x = r.displayScale;
        _scaleVelocity += ((target - x) * stiffness - _scaleVelocity * damping) * dt;
        x += _scaleVelocity * dt;
        if (MathF.Abs(x - target) < 0.0005f && MathF.Abs(_scaleVelocity) < 0.01f) { x = target; _scaleVelocity = 0f; }
        r.displayScale = x;
    }

    /// <summary>A finger came down on the widget: it shows pressed.</summary>
    public virtual void OnPointerDown(UIPointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
    }

    /// <summary>The pressing finger moved.</summary>
    public virtual void OnPointerDrag(UIPointerEventData e)
    {
        IsPressed = e.IsOverPressTarget && IsInteractable();
    }

    /// <summary>The pressing finger was lifted.</summary>
    public virtual void OnPointerUp(UIPointerEventData e)
    {
        if (IsPressed && (transition is UITransition.Scale or UITransition.ColorTintAndScale))
            _scaleVelocity += 3f; // the punch past 1 on release
        IsPressed = false;
    }

    /// <summary>Pressed and released over the widget without a drag.</summary>
    public virtual void OnPointerClick(UIPointerEventData e) { }

    /// <summary>True for widgets that keep a drag themselves (a scroll view under them does not take it over).</summary>
    public virtual bool ConsumesDrag => false;
}
