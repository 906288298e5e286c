namespace VELT.Damageable;

/// <summary>One accepted damage: what was asked and what was actually removed.</summary>
public struct DamageableHitData
{
    public DamagerData damager;
    public int initialDamage;
    public int effectiveDamage;

    public DamageableHitData(DamagerData damager, int initialDamage, int effectiveDamage)
    {
        this.damager = damager;
        this.initialDamage = initialDamage;
        this.effectiveDamage = effectiveDamage;
    }
}
