namespace VELT.Damageable;

/// <summary>A death; the killer is how the kill is credited.</summary>
public struct DamageableDieData
{
    public DamagerData killer;

    public DamageableDieData(DamagerData killer) => this.killer = killer;
}
