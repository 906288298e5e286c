using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Toolkit.Localization;

namespace VELT.UI;

/// <summary>
/// A number that counts toward its target over a short real-time span instead of jumping, with "Increment" and
/// "Decrement" triggers on its animator and a bump of its pop animation when it rises. The text is rewritten only
/// when the shown value changes, with the current language's number conventions.
/// </summary>
public sealed class UIIncrementableCounter : Component
{
    public const string IncrementTrigger = "Increment";
    public const string DecrementTrigger = "Decrement";

    /// <summary>Wait after a target change before counting, seconds.</summary>
    public float delay;
    public float incDuration = 0.1f;
    public Animator? animator;
    public UIText? text;
    /// <summary><see cref="strFormat"/> is a localisation key whose text is the format.</summary>
    public bool localized;
    /// <summary>Composite format with the number as argument 0 ("x{0}", "{0:N0}"); empty writes the bare number.</summary>
    public string strFormat = "";
    /// <summary>Bumped when the target rises; none for a quiet counter.</summary>
    public UIPopAnimation? punch;
    public float punchAmount = 0.18f;

    /// <summary>The value the counter runs to.</summary>
    public long TargetValue { get; private set; }
    /// <summary>When the target last changed, and the value shown at that moment.</summary>
    public float LastTargetChangeTime { get; private set; }
    public long LastTargetChangeValue { get; private set; }

    long _current;
    bool _written;
    LocalizationManager? _localization;
    Action? _onLanguage;

    public long currentValue => _current;

    protected override void Awake()
    {
        if (!text.IsAlive()) text = GetComponent<UIText>();
    }

    // Digit grouping and localised formats follow the language, so a change rewrites the number.
    protected override void OnEnable()
    {
        if (_localization is not null) return;
        _localization = LocalizationManager.Instance;
        _localization?.OnLangChanged.AddUniqueListener(_onLanguage ??= Refresh);
    }

    protected override void OnDestroy()
    {
        if (_onLanguage is not null && _localization.IsAlive()) _localization.OnLangChanged.RemoveListener(_onLanguage);
    }

    /// <summary>Shows <paramref name="value"/> at once and makes it the target.</summary>
    public void Init(long value)
    {
        TargetValue = value;
        LastTargetChangeValue = value;
        SetCurrentValue(value);
    }

    public void SetTargetValue(long value)
    {
        if (value == TargetValue) return;
        bool rising = value > TargetValue;
        if (animator.IsAlive() && animator.SceneObject.ActiveSelf)
        {
            animator.ResetTrigger(rising ? DecrementTrigger : IncrementTrigger);
            animator.SetTrigger(rising ? IncrementTrigger : DecrementTrigger);
        }
        if (rising && punch.IsAlive() && punch.SceneObject.ActiveInHierarchy) punch.Punch(punchAmount);
        TargetValue = value;
        LastTargetChangeTime = Time.UnscaledTime;
        LastTargetChangeValue = _current;
    }

    public void SetCurrentValue(long value)
    {
        if (_written && value == _current) return;
        _current = value;
        _written = true;
        if (!text.IsAlive()) text = GetComponent<UIText>();
        if (text is not null) text.text = Format(value);
    }

    /// <summary>Writes the shown value again (after a language or format change).</summary>
    public void Refresh()
    {
        if (!_written) return; // nothing shown yet
        _written = false;
        SetCurrentValue(_current);
    }

    string Format(long value)
    {
        if (string.IsNullOrEmpty(strFormat)) return value.ToString(LocalizationManager.Culture);
        if (localized) return LocalizationManager.Format(strFormat, value);
        try { return string.Format(LocalizationManager.Culture, strFormat, value); }
        catch (FormatException)
        {
            Log.Warning($"UIIncrementableCounter on '{Name}': format \"{strFormat}\" does not fit a number; showing the bare number");
            strFormat = "";
            return value.ToString(LocalizationManager.Culture);
        }
    }

    protected override void Update()
    {
        if (_current == TargetValue) return;
        float t = Time.UnscaledTime - LastTargetChangeTime;
        if (t < delay) return;
        if (t >= delay + incDuration || incDuration <= 0f)
        {
            SetCurrentValue(TargetValue);
            return;
        }
        float k = MathUtil.Clamp01((t - delay) / incDuration);
        float start = LastTargetChangeValue;
        SetCurrentValue((long)(k * ((float)TargetValue - start) + start));
    }
}
