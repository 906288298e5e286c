using VELT.Engine.Core;

namespace VELT.Damageable;

/// <summary>
/// Base of small components reacting to one damageable's hits, deaths and heals.
/// Without an explicit target it watches the damageable on its own scene object.
/// </summary>
public abstract class DamageableListener : Component
{
    public Damageable? damageable;

    Damageable? _watched;
    Action<DamageableHitData>? _onHit;
    Action<DamageableDieData>? _onDie;
    Action<DamageableHealData>? _onHeal;

    protected override void Awake()
    {
        if (!damageable.IsAlive()) damageable = GetComponent<Damageable>();
        SetupTarget(damageable);
    }

    /// <summary>Switches the watched damageable; calling it again with the same one keeps a single subscription.</summary>
    public void SetupTarget(Damageable? d)
    {
        _onHit ??= OnHit;
        _onDie ??= OnDie;
        _onHeal ??= OnHeal;
        if (_watched is not null)
        {
            _watched.onHit.RemoveListener(_onHit);
            _watched.onDie.RemoveListener(_onDie);
            _watched.onHeal.RemoveListener(_onHeal);
        }
        damageable = _watched = d.IsAlive() ? d : null;
        if (_watched is not null)
        {
            _watched.onHit.AddListener(_onHit);
            _watched.onDie.AddListener(_onDie);
            _watched.onHeal.AddListener(_onHeal);
        }
    }

    protected virtual void OnHit(DamageableHitData hitData) { }
    protected virtual void OnDie(DamageableDieData dieData) { }
    protected virtual void OnHeal(DamageableHealData healData) { }

    protected override void OnDestroy() => SetupTarget(null);
}
