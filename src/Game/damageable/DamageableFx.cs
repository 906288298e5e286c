using VELT.Engine.Core;
using VELT.Toolkit.Effects;

namespace VELT.Damageable;

/// <summary>Plays an effect on hit (while still alive), on death and on heal; each effect is optional.</summary>
public sealed class DamageableFx : DamageableListener
{
    public Transform? fxOverrideParent;
    public FX? hitFx;
    public FX? dieFx;
    public FX? healFx;

    protected override void OnHit(DamageableHitData hitData)
    {
        if (damageable.IsAlive() && damageable.CurrentHp > 0) FX.TryPlayInstance(hitFx, Transform, fxOverrideParent);
    }

    protected override void OnDie(DamageableDieData dieData) => FX.TryPlayInstance(dieFx, Transform, fxOverrideParent);

    protected override void OnHeal(DamageableHealData healData) => FX.TryPlayInstance(healFx, Transform, fxOverrideParent);
}
