namespace VELT.Damageable;

/// <summary>One heal: what was asked and what was actually added.</summary>
public struct DamageableHealData
{
    public int initialHeal;
    public int effectiveHeal;

    public DamageableHealData(int initialHeal, int effectiveHeal)
    {
        this.initialHeal = initialHeal;
        this.effectiveHeal = effectiveHeal;
    }
}
