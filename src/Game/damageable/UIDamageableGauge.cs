using System.Collections;
using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.UI;

namespace VELT.Damageable;

/// <summary>
/// A damageable's health on a gauge, shown or hidden by how full it is: hidden at full health unless
/// <see cref="disaplyIfFull"/>, hidden once drained unless <see cref="disaplyIfEmpty"/>, and hidden again
/// <see cref="autoHideDelay"/> real seconds after a change when that is positive.
/// </summary>
public sealed class UIDamageableGauge : DamageableListener
{
    public SceneObject? mainObject;
    public UIIncrementableGauge? gauge;
    /// <summary>Real seconds after a change before the gauge hides again; 0 or less keeps it.</summary>
    public float autoHideDelay = -1f;
    public bool disaplyIfFull = true;
    public bool disaplyIfEmpty = true;

    bool _enabledOnce;
    Sequence? _hide;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        if (gauge.IsAlive() && damageable.IsAlive()) gauge.QuickResetToLevel(0, damageable.HpRatio);
        Refresh();
    }

    protected override void OnHit(DamageableHitData hitData) => Refresh();
    protected override void OnDie(DamageableDieData dieData) => Refresh();
    protected override void OnHeal(DamageableHealData healData) => Refresh();

    public void Refresh()
    {
        if (!damageable.IsAlive() || !gauge.IsAlive()) return;
        gauge.SetTargetValue(damageable.HpRatio, 0);
        float ratio = damageable.HpRatio;
        float shown = gauge.CurrentValue;
        bool visible = ratio >= 1f
            ? disaplyIfFull || (shown <= 0f && disaplyIfEmpty)
            : shown > 0f || disaplyIfEmpty;
        if (mainObject.IsAlive()) mainObject.SetActive(visible);
        _hide?.Stop();
        _hide = null;
        if (!visible) return;
        // The sequences run on this component, which must stay active while the gauge object hides.
        if (!disaplyIfEmpty && damageable.CurrentHp <= 0) _hide = StartSequence(HideWhenEmpty());
        else if (autoHideDelay > 0f) _hide = StartSequence(HideAfterDelay());
    }

    IEnumerator HideWhenEmpty()
    {
        while (gauge.IsAlive() && gauge.CurrentValue > 0f) yield return Wait.EndOfFrame;
        if (autoHideDelay > 0f) yield return Wait.Realtime(autoHideDelay);
        if (mainObject.IsAlive()) mainObject.SetActive(false);
    }

    IEnumerator HideAfterDelay()
    {
        yield return Wait.Realtime(autoHideDelay);
        if (mainObject.IsAlive()) mainObject.SetActive(false);
    }
}
