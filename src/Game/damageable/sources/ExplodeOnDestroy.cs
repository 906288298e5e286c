/*
 * Hooks the damageable's onDie event in Awake, so the damageable must be assigned by then, while
 * the explosion is looked up only at death.
 */
using VELT.Engine.Core;

namespace VELT.Damageable.Sources;

/// <summary>Explodes when its owner dies.</summary>
public sealed class ExplodeOnDestroy : Component
{
    public Damageable? damageable;
    public Explosion? explosion;

    protected override void Awake()
    {
        if (damageable.IsAlive()) damageable.onDie.AddListener(OnDie);
    }

    void OnDie(DamageableDieData _)
    {
        if (explosion.IsAlive()) explosion.Explode();
    }
}
