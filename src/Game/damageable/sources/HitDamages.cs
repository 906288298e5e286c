/*
 * Hurts and topples a thing that is neither held nor falling when something that counts as a
 * striker hits it. The striker is looked up first as a Grabbable, directly or through a ragdoll
 * part's controller, then as the player; without either, the contact is ignored. Damage comes
 * first, and only damage that took effect starts the ragdoll and the fall.
 */
using VELT.Damageable.Ragdoll;
using VELT.Engine.Core;
using VELT.Engine.Physics;
using VELT.Player;

namespace VELT.Damageable.Sources;

using Player = VELT.Player.Player;

/// <summary>
/// A resting thing struck by a thrown thing or by the creature is hurt in proportion to the impact speed and knocked over.
/// Scenery never causes hit damage.
/// </summary>
public sealed class HitDamages : Component, ICollisionEnterHandler
{
    public float damagesPerHitSpeed = 2f;
    public Damageable? damageable;
    public Grabbable? grabbable;
    public FallHandler? fall;
    public RagdollController? ragdoll;

    public void OnCollisionEnter(Collision collision)
    {
        if (grabbable.IsAlive() && grabbable.Grabbed) return;
        if (fall.IsAlive() && fall.Falling) return;
        var other = collision.Collider;
        if (!other.IsAlive() || !damageable.IsAlive()) return;

        var striker = other.GetComponentInParent<Grabbable>(true);
        if (striker is null)
        {
            var part = other.GetComponentInParent<RagdollPart>(true);
            if (part is not null && part.Controller.IsAlive()) striker = part.Controller.GetComponentInParent<Grabbable>(true);
        }
        Transform? damager = null;
        // A contact with its own grabbable, such as one of its limbs, does not count as a strike.
        if (striker is not null && striker != grabbable) damager = striker.Transform;
        else
        {
            var player = other.GetComponentInParent<Player>(true);
            if (player is not null) damager = player.Transform;
        }
        if (damager is null) return;

        var rel = collision.RelativeVelocity;
        // Speed 5 at 2 per unit gives 10 damage; below 0.5 the cast gives 0.
        int effective = damageable.TakeDamages((int)(rel.Length() * damagesPerHitSpeed), new DamagerData(damager, DamageType.DT_HIT));
        if (effective <= 0) return;
        if (ragdoll.IsAlive()) ragdoll.Activate(rel);
        if (fall.IsAlive()) fall.StartFall();
    }
}
