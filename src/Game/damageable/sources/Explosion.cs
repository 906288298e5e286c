/*
 * Finds the colliders within a radius, resolves each to its explosion receiver and hands that
 * receiver damage and a push velocity. Explode gathers and copies the hits before Hit handles them
 * one by one, because a receiver's reaction can start another explosion that writes to the same
 * static buffer. The effect plays last.
 */
using System.Numerics;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Toolkit.Effects;

namespace VELT.Damageable.Sources;

/// <summary>Hurts and pushes every explosion receiver in a sphere, less with distance.</summary>
public sealed class Explosion : Component
{
    public float explosionRadius = 6f;
    public int maxDamages = 100;
    public bool reduceDamagesWithDist = true;
    public float explosionForce = 12f;
    public float explosionForceUp = 6f;
    public FX? explosionFx;
    public DamageType damageType = DamageType.DT_EXPLOSION;
    ExplosionReceiver? _selfReceiver;

    /// <summary>
    /// Shared by the explosions, and its size caps one blast at 256 colliders.
    /// </summary>
    static readonly Collider[] s_overlaps = new Collider[256];

    protected override void Awake() => _selfReceiver = GetComponent<ExplosionReceiver>();

    public void Explode()
    {
        Vector3 centre = Transform.Position;
        int n = Physics.OverlapSphereNonAlloc(centre, explosionRadius, s_overlaps, Layers.All);
        // Hitting may explode other barrels, which reuse the buffer: work on a copy of this explosion's hits.
        var hits = new Collider[n];
        Array.Copy(s_overlaps, hits, n);
        // Dropping the references keeps the static buffer from holding on to colliders after the
        // blast.
        Array.Clear(s_overlaps, 0, n);
        for (int i = 0; i < n; i++) Hit(hits[i], centre);
        var fx = FX.TryPlayInstance(explosionFx, Transform, Transform.Parent);
        // Turns the effect's up axis to world up, so a tipped-over owner does not tilt it.
        if (fx is not null) fx.Transform.Rotation = Quat.FromToRotation(fx.Transform.Up, Vec3.Up) * fx.Transform.Rotation;
    }

    void Hit(Collider c, Vector3 centre)
    {
        if (!c.IsAlive()) return;
        var receiver = c.GetComponentInParent<ExplosionReceiver>();
        // An active ragdoll's bodies are not under their character: reach its receiver through the part's controller.
        if (receiver is null && c.GetComponentInParent<RagdollPart>(true) is { } part && part.Controller.IsAlive())
            receiver = part.Controller.GetComponentInParent<ExplosionReceiver>();
        if (receiver is null || receiver == _selfReceiver) return;
        float a = 1f;
        int damage = maxDamages;
        if (reduceDamagesWithDist)
        {
            // Linear falloff, measured to the collider's transform: with radius 6, a collider 3
            // away gives a = 0.5, so 50 of 100 damage and half of both push terms.
            a = 1f - Vector3.Distance(centre, c.Transform.Position) / explosionRadius;
            damage = (int)(a * maxDamages);
        }
        Vector3 d = receiver.Transform.Position - centre;
        d.Y -= 10f;
        // Normalizing a zero vector would give NaN; here only the upward push is left.
        Vector3 dir = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        Vector3 vel = dir * (a * explosionForce) + new Vector3(0f, a * explosionForceUp, 0f);
        receiver.OnExplosionDamages(damage, Transform, vel, damageType);
    }
}
