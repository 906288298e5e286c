using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Toolkit.Pooling;

namespace VELT.Damageable;

/// <summary>
/// Integer hit points with a protection flag and hit, heal, death and maximum-change events.
/// Everything that can be hurt carries one.
/// </summary>
public sealed class Damageable : Component, PooledObjectListener
{
    /// <summary>Maximum and starting hit points.</summary>
    public int initHp = 100;

    public readonly GameEvent onChangeInitHp = new();
    [NotSerialized] public readonly GameEvent<DamageableHitData> onHit = new();
    [NotSerialized] public readonly GameEvent<DamageableHealData> onHeal = new();
    [NotSerialized] public readonly GameEvent<DamageableDieData> onDie = new();

    public int CurrentHp { get; private set; }

    /// <summary>While set, damage and kills are refused.</summary>
    public bool Protected { get; set; }

    public int InitHp => initHp;
    public float HpRatio => (float)CurrentHp / initHp;
    public bool Alive => CurrentHp > 0;
    public bool AtMax => CurrentHp >= initHp;

    protected override void Awake() => CurrentHp = initHp;

    /// <summary>Removes hit points; returns the hit points actually removed (0 when dead or protected).</summary>
    public int TakeDamages(int damages, DamagerData from)
    {
        if (CurrentHp <= 0 || Protected) return 0;
        int old = CurrentHp;
        CurrentHp = Math.Max(old - damages, 0);
        int effective = old - CurrentHp;
        onHit.Invoke(new DamageableHitData(from, damages, effective));
        // A hit listener may have healed in between: then there is no death.
        if (CurrentHp <= 0) onDie.Invoke(new DamageableDieData(from));
        return effective;
    }

    /// <summary>Kills outright unless protected; does not look at <see cref="Alive"/>.</summary>
    public bool Kill(DamagerData killer)
    {
        if (Protected) return false;
        CurrentHp = 0;
        onDie.Invoke(new DamageableDieData(killer));
        return true;
    }

    /// <summary>Raises the death event only; hit points are left alone.</summary>
    public void Die(DamagerData killer) => onDie.Invoke(new DamageableDieData(killer));

    /// <summary>Adds hit points up to the maximum; also revives a dead damageable. Returns the hit points added.</summary>
    public int Heal(int value)
    {
        int effective = CurrentHp + value > initHp ? initHp - CurrentHp : value;
        CurrentHp += effective;
        onHeal.Invoke(new DamageableHealData(value, effective));
        return effective;
    }

    public void SetInitHp(int hp)
    {
        initHp = CurrentHp = hp;
        onChangeInitHp.Invoke();
    }

    public void Respawn() => CurrentHp = initHp;

    public int DebugDamages(int damages) => TakeDamages(damages, new DamagerData(null, DamageType.DT_FALL));

    public int DebugHeal(int hp) => Heal(hp);

    /// <summary>Pool hook: a released damageable keeps its state.</summary>
    public void OnRelease() { }

    /// <summary>Pool hook: a reused damageable comes back with full hit points.</summary>
    public void OnReset() => CurrentHp = initHp;
}
