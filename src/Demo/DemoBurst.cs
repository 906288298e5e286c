/*
 * Plays the effect whenever game time reaches the next due time, which starts at zero, so the
 * first update with an effect plays it.
 */
using VELT.Engine.Core;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;

namespace VELT.Demo;

/// <summary>Replays a particle effect at a fixed interval.</summary>
public sealed class DemoBurst : Component
{
    public ParticleEffect? effect;
    public float interval = 1.6f;
    float _next;

    protected override void Update()
    {
        if (effect is null || Time.GameTime < _next) return;
        _next = Time.GameTime + interval;
        effect.Play();
    }
}
