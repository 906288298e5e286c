using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>
/// A bar that moves toward its target fill at a set speed instead of jumping. A target on another level wraps
/// through full (or empty) once per level first, animated or at once. It runs on game time, so it stands still
/// while the game is paused. It drives the anchor maximum of <see cref="gaugeRect"/> and the fill of
/// <see cref="gaugeImage"/>.
/// </summary>
public sealed class UIIncrementableGauge : Component
{
    /// <summary>Fill per second when rising.</summary>
    public float incSpeed = 1f;
    /// <summary>Fill per second when falling.</summary>
    public float decSpeed = 1f;
    /// <summary>Fill per second while wrapping to another level.</summary>
    public float levelincSpeed = 1f;
    public RectTransform? gaugeRect;
    public UIImage? gaugeImage;
    /// <summary>Image fill at a full gauge.</summary>
    public float imageMaxFillRatio = 1f;
    /// <summary>Which anchor axes of <see cref="gaugeRect"/> follow the fill.</summary>
    public bool x, y;
    public bool smoothLevelUp, smoothLevelDown;
    /// <summary>The shown level and the level the gauge runs to.</summary>
    public int CurrentLevel { get; private set; }
    public int TargetLevel { get; private set; }
    /// <summary>The fill the gauge runs to.</summary>
    public float TargetValue { get; private set; }

    /// <summary>The shown fill.</summary>
    public float CurrentValue { get; private set; }

    // Starts empty on level 0; a reset made before it woke (by a listener created first) is kept.
    protected override void Awake() => SetRawValue(CurrentValue);

    public void SetTargetValue(float value, int level)
    {
        if (value == TargetValue && level == TargetLevel) return;
        TargetValue = MathUtil.Clamp01(value);
        TargetLevel = level;
    }

    /// <summary>Shows <paramref name="value"/> on <paramref name="level"/> at once and makes it the target.</summary>
    public void QuickResetToLevel(int level, float value)
    {
        TargetValue = value;
        CurrentLevel = TargetLevel = level;
        SetRawValue(value);
    }

    public void SetRawValue(float value)
    {
        CurrentValue = value;
        float shown = MathUtil.Clamp01(value);
        if (gaugeRect.IsAlive())
        {
            var max = gaugeRect.anchorMax;
            if (x) max.X = shown;
            if (y) max.Y = shown;
            gaugeRect.anchorMax = max;
        }
        if (gaugeImage.IsAlive()) gaugeImage.fillAmount = shown * imageMaxFillRatio;
    }

    protected override void Update()
    {
        if (CurrentLevel < TargetLevel)
        {
            if (!smoothLevelUp || StepToward(1f, levelincSpeed))
            {
                CurrentLevel++;
                SetRawValue(smoothLevelUp ? 0f : TargetValue);
            }
        }
        else if (CurrentLevel > TargetLevel)
        {
            if (!smoothLevelDown || StepToward(0f, levelincSpeed))
            {
                CurrentLevel--;
                SetRawValue(smoothLevelDown ? 1f : TargetValue);
            }
        }
        else if (CurrentValue != TargetValue)
        {
            StepToward(TargetValue, CurrentValue < TargetValue ? incSpeed : decSpeed);
        }
    }

    /// <summary>One frame's step toward <paramref name="target"/>; true once it has arrived.</summary>
    bool StepToward(float target, float speed)
    {
        float dir = target - CurrentValue >= 0f ? 1f : -1f;
        float next = CurrentValue + Time.DeltaTime * dir * speed;
        bool arrived = dir > 0f ? next >= target : next <= target;
        SetRawValue(arrived ? target : next);
        return arrived;
    }
}
