using System.Numerics;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Core;
using VELT.Engine.Physics;

namespace VELT.Damageable.Sources;

/// <summary>What an explosion hurts and pushes.</summary>
public sealed class ExplosionReceiver : Component
{
    public Damageable? damageable;
    public FallHandler? fall;
    public RagdollController? ragdoll;
    public Rigidbody? body;
    bool _lookedUp;

    public void OnExplosionDamages(int damages, Transform damager, Vector3 vel, DamageType type)
    {
        if (damageable.IsAlive() && damageable.TakeDamages(damages, new DamagerData(damager, type)) <= 0) return;
        if (ragdoll.IsAlive()) ragdoll.Activate(vel);
        if (!body.IsAlive() && !_lookedUp)
        {
            _lookedUp = true;
            body = GetComponent<Rigidbody>();
        }
        if (body.IsAlive())
        {
            // Changed now, not at the next step: the fall started below checks the speed before that step runs.
            body.Velocity += vel;
            body.WakeUp();
        }
        if (fall.IsAlive()) fall.StartFall();
    }
}
