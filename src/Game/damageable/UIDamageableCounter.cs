/*
 * Mirrors a damageable's hit points on a UI counter. Init sets the format and starting value, on
 * first enable and whenever the maximum changes; hits and heals then only move the target value.
 */
using System.Globalization;
using VELT.Engine.Core;
using VELT.UI;

namespace VELT.Damageable;

/// <summary>Shows a damageable's hit points on a counter, optionally as "current/maximum".</summary>
public sealed class UIDamageableCounter : DamageableListener
{
    public UIIncrementableCounter? counter;
    public bool showMax;

    Damageable? _initWatched;
    bool _initialised;

    protected override void Awake()
    {
        base.Awake();
        // Kept apart from the base field, which SetupTarget can change, so that the listener is
        // removed from the object it was added to.
        _initWatched = damageable;
        _initWatched?.onChangeInitHp.AddListener(Init);
    }

    protected override void OnEnable()
    {
        if (_initialised) return;
        _initialised = true;
        Init();
    }

    public void Init()
    {
        if (!counter.IsAlive() || !damageable.IsAlive()) return;
        // The maximum is baked into the format, for example "{0}/100", so a new maximum needs Init
        // rather than Refresh.
        counter.strFormat = showMax ? "{0}/" + damageable.initHp.ToString(CultureInfo.InvariantCulture) : "";
        counter.Init(damageable.CurrentHp);
    }

    protected override void OnHit(DamageableHitData hitData) => Refresh();

    protected override void OnHeal(DamageableHealData healData) => Refresh();

    void Refresh()
    {
        if (counter.IsAlive() && damageable.IsAlive()) counter.SetTargetValue(damageable.CurrentHp);
    }

    protected override void OnDestroy()
    {
        // The base call clears damageable, which is why the removal below goes through
        // _initWatched.
        base.OnDestroy();
        _initWatched?.onChangeInitHp.RemoveListener(Init);
        _initWatched = null;
    }
}
