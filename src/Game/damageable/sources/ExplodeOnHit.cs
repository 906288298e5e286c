/*
 * Turns a collision into an explosion once the owner is falling, the delay since the last blast
 * has passed and the impact speed exceeds the minimum.
 */
using VELT.Engine.Core;
using VELT.Engine.Physics;
using VELT.Engine.Timing;

namespace VELT.Damageable.Sources;

/// <summary>Explodes on a hard impact while falling, at most once per re-explode delay.</summary>
public sealed class ExplodeOnHit : Component, ICollisionEnterHandler
{
    public FallHandler? fallHandler;
    public float minHitVelocity = 6f;
    public float minReexplodeDelay = 1f;
    public Explosion? explosion;
    /// <summary>
    /// The lowest float lets the first hard impact pass the delay check.
    /// </summary>
    float _lastExplo = float.MinValue;

    public void OnCollisionEnter(Collision collision)
    {
        if (!fallHandler.IsAlive() || !fallHandler.Falling) return;
        if (Time.GameTime - _lastExplo < minReexplodeDelay) return;
        if (collision.RelativeVelocity.Length() > minHitVelocity && explosion.IsAlive())
        {
            explosion.Explode();
            // Stamped only after a blast, so a weak impact does not start the delay.
            _lastExplo = Time.GameTime;
        }
    }
}
