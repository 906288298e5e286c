using VELT.Engine;
using VELT.Toolkit;

namespace VELT;

/// <summary>A practice target whose hit points follow an upgrade value (1 when there is none).</summary>
public sealed class SampleTarget : Component
{
    public FX? hitFx;
    public Damageable.Damageable? damageable;
    /// <summary>Id of the upgrade whose value gives the hit points.</summary>
    public string templateNumberValue = "";

    /// <summary>Reads an upgrade's current value by id and tells when upgrade levels were refreshed; the upgrades system installs it.</summary>
    public static IUpgradeValues? upgradeValues;

    bool _subscribed;

    protected override void OnEnable()
    {
        if (!_subscribed && upgradeValues is not null)
        {
            _subscribed = true;
            upgradeValues.onRefreshed.AddListener(Refresh);
        }
        Refresh();
    }

    public void Refresh()
    {
        float value = upgradeValues?.GetValue(templateNumberValue) ?? 1f;
        if (damageable.IsAlive()) damageable.SetInitHp((int)value);
    }

    /// <summary>Bound to a scene event or an animation.</summary>
    public void OnHit()
    {
        FX.TryPlayInstance(hitFx, Transform, Transform.Parent);
        if (damageable.IsAlive()) damageable.TakeDamages(1, new Damageable.DamagerData(null, Damageable.DamageType.DT_FALL));
    }
}
