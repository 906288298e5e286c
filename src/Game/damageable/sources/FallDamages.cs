/*
 * Hurts the owner when it collides at speed during a fall. The impact must reach the minimum
 * speed, and contacts with AI layers are first checked for the owner's own ragdoll parts. Damage
 * carries no damager, only the fall type.
 */
using VELT.AI;
using VELT.Core;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Core;
using VELT.Engine.Physics;

namespace VELT.Damageable.Sources;

/// <summary>A hard landing while falling hurts in proportion to the square of the impact speed.</summary>
public sealed class FallDamages : Component, ICollisionEnterHandler
{
    public Damageable? damageable;
    public FallHandler? fallHandler;
    public float damagesPerSpeed = 0.5f;
    public float minDamagesSpeed = 6f;

    public void OnCollisionEnter(Collision collision)
    {
        if (!fallHandler.IsAlive() || !fallHandler.Falling || !damageable.IsAlive()) return;
        float speed = collision.RelativeVelocity.Length();
        if (speed < minDamagesSpeed) return;
        var other = collision.Collider;
        if (other.IsAlive())
        {
            int layer = other.SceneObject.Layer;
            var cache = LayerMaskCache.Instance;
            // Takes the layer numbers from the cache when there is one, else from the constants;
            // other layers skip the ragdoll part lookup below.
            bool aiLayer = cache is not null ? (layer == cache.AiLayer || layer == cache.AiRagdollLayer)
                                             : (layer == GameLayers.Ai || layer == GameLayers.AiRagdoll);
            if (aiLayer)
            {
                var part = other.GetComponent<RagdollPart>();
                // A character does not hurt itself with its own limbs.
                if (part is not null && part.Controller.IsAlive()
                    && part.Controller.GetComponentInParent<Damageable>(true) == damageable) return;
            }
        }
        // Cut to a whole number: speed 8 at 0.5 gives 8 * 8 * 0.5 = 32, and the default minimum of
        // 6 already costs 18.
        damageable.TakeDamages((int)(speed * speed * damagesPerSpeed), new DamagerData(null, DamageType.DT_FALL));
    }
}
