/*
 * Reacts to AttackPlayer.onShoot by playing the flash and sound and stretching the tracer between
 * the muzzle and the point aimed at. Update then fades the line by the time elapsed since the shot
 * and switches its object off at the end. That object's active flag is what tells Update a tracer
 * is showing.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;

namespace VELT.AI;

/// <summary>Makes a sniper's shot seen: a bright tracer from the muzzle to the creature that fades out, a muzzle flash and the crack of the rifle.</summary>
public sealed class AttackPlayerShotFx : Component
{
    public AttackPlayer? attack;
    public LineRenderer? tracer;
    public ParticleEffect? muzzleFlash;
    public VELT.Toolkit.Audio.SFX shotSfx = new();
    public float tracerDuration = 0.18f;
    public Color tracerColor = new(1f, 0.97f, 0.8f, 1f);

    Action<Vector3>? _onShoot;
    /// <summary>
    /// Before any shot the elapsed time is infinite, so a tracer found active is switched off at
    /// once.
    /// </summary>
    float _shotTime = float.NegativeInfinity;

    protected override void Awake()
    {
        if (tracer.IsAlive()) tracer.SceneObject.SetActive(false);
        _onShoot = OnShoot;
        if (attack.IsAlive()) attack.onShoot.AddListener(_onShoot);
    }

    void OnShoot(Vector3 at)
    {
        _shotTime = Time.GameTime;
        if (muzzleFlash.IsAlive()) muzzleFlash.Play();
        shotSfx.Play(Transform);
        if (!tracer.IsAlive() || !attack.IsAlive()) return;
        tracer.SceneObject.SetActive(true);
        tracer.SetPosition(0, attack.AimStart);
        tracer.SetPosition(1, at);
        // Restores full opacity, which the previous shot's fade had lowered.
        Fade(0f);
    }

    protected override void Update()
    {
        if (!tracer.IsAlive() || !tracer.SceneObject.ActiveSelf) return;
        float t = (Time.GameTime - _shotTime) / tracerDuration;
        if (t >= 1f) tracer.SceneObject.SetActive(false);
        else Fade(t);
    }

    /// <summary>
    /// Takes the elapsed share, 0 to 1. Halfway, at 0.09 of 0.18 seconds, an opaque colour gives
    /// alpha 0.5 at the muzzle and 0.3 at the far end.
    /// </summary>
    void Fade(float t)
    {
        var c = tracerColor;
        tracer!.startColor = new Color(c.r, c.g, c.b, c.a * (1f - t));
        tracer.endColor = new Color(c.r, c.g, c.b, c.a * (1f - t) * 0.6f);
    }

    protected override void OnDestroy()
    {
        if (attack.IsAlive() && _onShoot is not null) attack.onShoot.RemoveListener(_onShoot);
    }
}
