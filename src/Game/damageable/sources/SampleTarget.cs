using VELT.Engine.Core;
using VELT.Meta;
using VELT.Toolkit.Effects;

namespace VELT.Damageable.Sources;

/// <summary>A practice target whose hit points follow an upgrade value (1 when there is none).</summary>
public sealed class SampleTarget : Component
{
    public FX? hitFx;
    public Damageable? damageable;
    /// <summary>The upgrade whose value gives the hit points.</summary>
    public UpgradableFloatValue? templateNumberValue;

    Action? _refresh;

    protected override void OnEnable()
    {
        if (_refresh is null && templateNumberValue.IsAlive())
            templateNumberValue.GetLevelsHandler()?.onRefreshed.AddUniqueListener(_refresh = Refresh);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_refresh is not null && templateNumberValue.IsAlive()) templateNumberValue.GetLevelsHandler()?.onRefreshed.RemoveListener(_refresh);
    }

    public void Refresh()
    {
        float value = (templateNumberValue.IsAlive() ? templateNumberValue.GetValue() : null) ?? 1f;
        if (damageable.IsAlive()) damageable.SetInitHp((int)value);
    }

    /// <summary>Bound to a scene event or an animation.</summary>
    public void OnHit()
    {
        FX.TryPlayInstance(hitFx, Transform, Transform.Parent);
        if (damageable.IsAlive()) damageable.TakeDamages(1, new DamagerData(null, DamageType.DT_FALL));
    }
}
