using VELT.Damageable;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Core;
using VELT.Engine.Physics;

namespace VELT.Player.Zones;

/// <summary>Kills whatever enters with a fixed damage type (water, nests).</summary>
public sealed class KillZone : Component, ITriggerEnterHandler
{
    public DamageType damagesType = DamageType.DT_FALL_WATER;

    public void OnTriggerEnter(Collider other)
    {
        var h = other.GetComponentInParent<KillZoneHandler>(true);
        // A ragdoll's bodies leave their character while active: find the handler through the part's controller.
        if (h is null && other.GetComponentInParent<RagdollPart>(true) is { } part && part.Controller.IsAlive())
            h = part.Controller.GetComponentInParent<KillZoneHandler>(true);
        if (h is not null) h.Kill(new DamagerData(Transform, damagesType));
    }
}
