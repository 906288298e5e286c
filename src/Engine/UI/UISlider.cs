using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Mathematics;

namespace VELT.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing and dragging along its track.
/// It drives the anchors of <see cref="fillRect"/> (the filled part) and <see cref="handleRect"/> (the knob).
/// The track is the handle's parent rectangle, else the fill's parent, else the slider's own rectangle.
/// </summary>
public sealed class UISlider : UISelectable
{
    /// <summary>Value at the start of the track.</summary>
    public float minValue;
    /// <summary>Value at the end of the track.</summary>
    public float maxValue = 1f;
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers;
    [SerializeField] float value;
    /// <summary>Which way the value grows along the track.</summary>
    public UISliderDirection direction = UISliderDirection.LeftToRight;
    /// <summary>Stretched from the start of the track to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;
    /// <summary>Raised when the value changes, with the new value.</summary>
    public GameEvent<float> onValueChanged = new();

    /// <summary>A slider that tints when pressed or disabled.</summary>
    public UISlider() => transition = UITransition.ColorTint;

    /// <summary>The value clamped to the range (and rounded with <see cref="wholeNumbers"/>); a change raises the event.</summary>
    public float Value
    {
        get => Clamp(value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : MathUtil.InverseLerp(minValue, maxValue, Value);
        set => Value = MathUtil.LerpUnclamped(minValue, maxValue, MathUtil.Clamp01(value));
    }

    /// <summary>Sets the value (clamped, rounded when whole) without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (!float.IsFinite(v)) v = lo;
        v = MathUtil.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        float old = Clamp(value);
        value = Clamp(v);
        UpdateVisuals();
        if (notify && value != old) onValueChanged.Invoke(value);
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    bool Vertical => direction is UISliderDirection.BottomToTop or UISliderDirection.TopToBottom;
    bool Reversed => direction is UISliderDirection.RightToLeft or UISliderDirection.TopToBottom;

    /// <summary>Writes the current value into the fill and handle anchors.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    RectTransform Track
    {
        get
        {
            var p = handleRect.IsAlive() ? handleRect.Transform.Parent : fillRect.IsAlive() ? fillRect.Transform.Parent : null;
            return p?.SceneObject.GetComponent<RectTransform>() ?? RectTransform;
        }
    }

    void SetFromPointer(Vector2 screen)
    {
        var track = Track;
        if (!track.ScreenToLocalPoint(screen, out var local)) return;
        Rect r = track.Rect;
        float n = Vertical ? (r.Height <= 0f ? 0f : (local.Y - r.Y) / r.Height) : (r.Width <= 0f ? 0f : (local.X - r.X) / r.Width);
        n = MathUtil.Clamp01(n);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    /// <inheritdoc/>
    public override bool ConsumesDrag => true;

    /// <inheritdoc/>
    public override void OnPointerDown(UIPointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    /// <inheritdoc/>
    public override void OnPointerDrag(UIPointerEventData e)
    {
        if (!IsInteractable()) return;
        SetFromPointer(e.Position); // keeps following the finger off the track
    }
}
