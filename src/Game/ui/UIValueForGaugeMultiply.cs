using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Timing;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>
/// The multiplier gauge with its button and figures: the coins times the multiplier truncated (100 coins at 2.9
/// give 200). A tap freezes the cursor and, a moment later, raises <see cref="OnStop"/>.
/// </summary>
public sealed class UIValueForGaugeMultiply : Component
{
    [NotSerialized] public readonly GameEvent<UIValueForGaugeMultiply> OnStop = new();
    /// <summary>Real seconds the frozen value stays before the video.</summary>
    public float delayStayMultiply = 0.4f;
    public UIGaugeMultiply? gaugeMultiply;
    public UIIncrementableCounter? multiplier;
    public UIIncrementableCounter? counter;
    public UIButton? button;
    long _initialValue;

    float _stopAt = -1f;
    Action? _onTap;

    protected override void Awake() => button?.onClick.AddUniqueListener(_onTap ??= ButtonTapped);

    int Multiplier => gaugeMultiply.IsAlive() ? (int)gaugeMultiply.MultiplierValue : 1;

    public void Setup(long value)
    {
        _initialValue = value;
        gaugeMultiply?.Setup();
        multiplier?.SetTargetValue(Multiplier);
        if (button.IsAlive()) button.interactable = true;
        _stopAt = -1f;
    }

    public void StartGauge()
    {
        gaugeMultiply?.StartGauge();
        if (button.IsAlive()) button.interactable = true;
    }

    public long GetCurrentValue() => _initialValue * Multiplier;

    public void ButtonTapped()
    {
        gaugeMultiply?.StopGauge();
        if (button.IsAlive()) button.interactable = false;
        _stopAt = Time.UnscaledTime + delayStayMultiply;
    }

    protected override void Update()
    {
        counter?.SetTargetValue(GetCurrentValue());
        multiplier?.SetTargetValue(Multiplier);
        if (_stopAt >= 0f && Time.UnscaledTime >= _stopAt)
        {
            _stopAt = -1f;
            OnStop.Invoke(this);
        }
    }
}
