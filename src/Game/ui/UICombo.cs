using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.UI;
using VELT.Toolkit.Localization;

namespace VELT.UI;

/// <summary>
/// The combo: a count ("x3") that pops on every kill of the streak and a message per combo step ("GREAT!") that
/// pops in when the step changes, both in the step's colour. Steps are listed in ascending <c>maxCombo</c>; a step's
/// text is a localisation key.
/// </summary>
public sealed class UICombo : Component
{
    public List<ComboStep> steps = new();
    /// <summary>The step's message.</summary>
    public UIText? text;
    public UIIncrementableCounter? count;
    /// <summary>Background of the message; shown only when the step has a message.</summary>
    public UIImage? bg;
    /// <summary>Pops the message in when the step changes.</summary>
    public UIPopAnimation? comboMsgAnim;
    /// <summary>Pops the count in and bumps it on every kill.</summary>
    public UIPopAnimation? countAnim;
    /// <summary>Smallest combo that shows the count (a single kill is no streak).</summary>
    public int minComboShown = 1;

    AppController? _app;
    ComboStep? _lastStep;
    int _lastCombo;
    Action? _onUpdated;

    ComboController? Combo => _app?.coreGame?.comboController;

    public void Setup(AppController? appController)
    {
        _app = appController;
        _onUpdated ??= UpdateCombo;
        Combo?.onComboUpdated.AddUniqueListener(_onUpdated);
    }

    public void Init() => UpdateCombo();

    /// <summary>The first step whose <c>maxCombo</c> is at least <paramref name="combo"/>; none past the last.</summary>
    public ComboStep? GetBestStep(int combo)
    {
        for (int i = 0; i < steps.Count; i++)
            if (steps[i].maxCombo >= combo) return steps[i];
        return null;
    }

    public void UpdateCombo()
    {
        int combo = Combo?.CurrentCombo ?? 0;
        bool shown = combo > 0 && combo >= minComboShown;
        if (count.IsAlive())
        {
            // An expired streak fades out showing its last count, never a zero.
            if (shown) count.Init(combo);
            SetShown(count.SceneObject, countAnim, shown);
            if (shown && combo > _lastCombo && _lastCombo >= minComboShown && countAnim.IsAlive()) countAnim.Punch(0.35f);
        }

        var step = shown ? GetBestStep(combo) : null;
        bool hasText = step is not null && !string.IsNullOrEmpty(step.text);
        if (step is not null)
        {
            if (text.IsAlive())
            {
                text.text = LocalizationManager.Text(step.text);
                text.color = step.textColor;
            }
            if (count.IsAlive() && count.text.IsAlive()) count.text.color = step.textColor;
            if (bg.IsAlive())
            {
                bg.SceneObject.SetActive(hasText);
                if (!string.IsNullOrEmpty(step.bg)) bg.sprite = step.bg;
            }
        }
        var msg = comboMsgAnim.IsAlive() ? comboMsgAnim.SceneObject : text?.SceneObject;
        if (msg is not null)
        {
            if (hasText && !ReferenceEquals(step, _lastStep)) Pop(msg, comboMsgAnim);
            else if (!hasText) SetShown(msg, comboMsgAnim, false);
        }
        _lastStep = step;
        _lastCombo = combo;
    }

    static void Pop(SceneObject o, UIPopAnimation? anim)
    {
        if (anim.IsAlive()) anim.Show();
        else o.SetActive(true);
    }

    static void SetShown(SceneObject o, UIPopAnimation? anim, bool shown)
    {
        bool hiding = anim.IsAlive() && anim.IsHiding;
        if (shown)
        {
            if (!o.ActiveSelf || hiding) Pop(o, anim);
        }
        else if (o.ActiveSelf && !hiding)
        {
            if (anim.IsAlive() && o.ActiveInHierarchy) anim.Hide();
            else o.SetActive(false);
        }
    }
}
