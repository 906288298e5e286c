using VELT.Engine.Core;
using VELT.Toolkit;
using VELT.Toolkit.Effects;

namespace VELT.Damageable;

/// <summary>Plays a death effect chosen by the killer's damage type; a drowning splash sits on the water surface.</summary>
public sealed class DamageableFxSpecialized : DamageableListener
{
    public SerializableDictionary<DamageType, FX> dieFx = new();

    protected override void OnDie(DamageableDieData dieData)
    {
        if (!dieFx.TryGetValue(dieData.killer.type, out var fx) || !fx.IsAlive()) return;
        var instance = FX.TryPlayInstance(fx, Transform, Transform.Parent);
        if (instance is null || dieData.killer.type != DamageType.DT_FALL_WATER || !dieData.killer.damager.IsAlive()) return;
        var p = instance.Transform.Position;
        instance.Transform.Position = new System.Numerics.Vector3(p.X, dieData.killer.damager.Position.Y, p.Z);
    }
}
