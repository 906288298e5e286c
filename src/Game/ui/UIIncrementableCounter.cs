using System.Globalization;
using VELT.Engine;

namespace VELT;

/// <summary>
/// A number that counts toward its target over a short real-time span instead of jumping, and bumps its pop
/// animation when it rises. The text is rewritten only when the shown value changes.
/// </summary>
public sealed class UIIncrementableCounter : Component
{
    /// <summary>Wait after a target change before counting, seconds.</summary>
    public float delay;
    public float incDuration = 0.1f;
    public UIText? text;
    /// <summary>Composite format with the number as argument 0 ("x{0}", "{0:N0}"); empty writes the bare number.</summary>
    public string strFormat = "";
    /// <summary>Bumped when the target rises; none for a quiet counter.</summary>
    public UIPopAnimation? punch;
    public float punchAmount = 0.18f;

    [NotSerialized] public long targetValue;
    [NotSerialized] public float lastTargetChangeTime;
    [NotSerialized] public long lastTargetChangeValue;

    long _current;
    bool _written;

    public long currentValue => _current;

    protected override void Awake()
    {
        if (!text.IsAlive()) text = GetComponent<UIText>();
    }

    /// <summary>Shows <paramref name="value"/> at once and makes it the target.</summary>
    public void Init(long value)
    {
        targetValue = value;
        lastTargetChangeValue = value;
        SetCurrentValue(value);
    }

    public void SetTargetValue(long value)
    {
        if (value == targetValue) return;
        if (value > targetValue && punch.IsAlive() && punch.SceneObject.ActiveInHierarchy) punch.Punch(punchAmount);
        targetValue = value;
        lastTargetChangeTime = Time.UnscaledTime;
        lastTargetChangeValue = _current;
    }

    public void SetCurrentValue(long value)
    {
        if (_written && value == _current) return;
        _current = value;
        _written = true;
        if (!text.IsAlive()) text = GetComponent<UIText>();
        if (text is not null) text.text = Format(value);
    }

    string Format(long value) => string.IsNullOrEmpty(strFormat)
        ? value.ToString(CultureInfo.InvariantCulture)
        : string.Format(CultureInfo.InvariantCulture, strFormat, value);

    protected override void Update()
    {
        if (_current == targetValue) return;
        float t = Time.UnscaledTime - lastTargetChangeTime;
        if (t < delay) return;
        if (t >= delay + incDuration || incDuration <= 0f)
        {
            SetCurrentValue(targetValue);
            return;
        }
        float k = MathUtil.Clamp01((t - delay) / incDuration);
        float start = lastTargetChangeValue;
        SetCurrentValue((long)(k * ((float)targetValue - start) + start));
    }
}
