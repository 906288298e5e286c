using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;

namespace VELT.Engine.Rendering;

/// <summary>
/// Simple CPU particles: a burst on <see cref="Play"/> plus an optional steady rate, thrown within a cone around
/// the object's up (+Y) axis, pulled by gravity, fading through a colour and size over their life. Particles
/// live in a fixed array sized by <see cref="maxParticles"/>, so a running effect allocates nothing. Simulated on
/// the scaled clock in the frame update, with or without a window.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int maxParticles = 64;
    /// <summary>Plays when enabled.</summary>
    public bool playOnAwake;
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int burstCount = 24;
    /// <summary>Particles per second while emitting (0: burst only).</summary>
    public float rate;
    /// <summary>Seconds of steady emission after <see cref="Play"/> (rate above 0).</summary>
    public float duration = 1f;
    /// <summary>Emits again when the steady emission ends.</summary>
    public bool loop;
    /// <summary>Shortest life of a particle in seconds.</summary>
    public float lifetimeMin = 0.4f;
    /// <summary>Longest life of a particle in seconds.</summary>
    public float lifetimeMax = 0.8f;
    /// <summary>Slowest launch speed.</summary>
    public float speedMin = 2f;
    /// <summary>Fastest launch speed.</summary>
    public float speedMax = 5f;
    /// <summary>Cone angle in degrees around +Y: 0 a jet, 180 a hemisphere, 360 every direction.</summary>
    public float spread = 60f;
    /// <summary>Multiplier of the standard downward gravity (9.81).</summary>
    public float gravity = 1f;
    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float drag;
    /// <summary>Colour at birth.</summary>
    public Color startColor = Color.White;
    /// <summary>Colour at death (fades through).</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Size at birth.</summary>
    public float startSize = 0.25f;
    /// <summary>Size at death.</summary>
    public float endSize = 0.05f;
    /// <summary>Emission starts inside a sphere of this radius around the object.</summary>
    public float emitRadius;

    /// <summary>One live particle (world space).</summary>
    public struct Particle
    {
        /// <summary>Where it is.</summary>
        public Vector3 position;
        /// <summary>How fast it moves.</summary>
        public Vector3 velocity;
        /// <summary>Seconds since birth.</summary>
        public float age;
        /// <summary>Seconds it lives.</summary>
        public float lifetime;
        /// <summary>Its random share of the size.</summary>
        public float sizeScale;
    }

    Particle[]? _particles;
    int _alive;
    bool _emitting;
    float _emitTime;
    float _emitCarry;
    uint _rng;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    /// <summary>Whether the steady emission is on.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles is null ? ReadOnlySpan<Particle>.Empty : _particles.AsSpan(0, _alive);

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        EnsureBuffer();
        _rng = (uint)(InstanceId * 2654435761u) | 1u;
        if (playOnAwake) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderScene.Of(SceneObject.World).Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderScene.Of(SceneObject.World).Remove(this);

    /// <inheritdoc/>
    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Emits the burst and starts the steady emission (when there is a rate).</summary>
    public void Play()
    {
        EnsureBuffer();
        Emit(burstCount);
        _emitting = rate > 0f;
        _emitTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their life.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every particle and stops emitting.</summary>
    public void Clear()
    {
        _emitting = false;
        _alive = 0;
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (_particles is null || dt <= 0f) return;
        if (_emitting)
        {
            _emitTime += dt;
            _emitCarry += rate * dt;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            if (!loop && _emitTime >= duration) _emitting = false;
        }
        var g = new Vector3(0f, -9.81f * gravity * dt, 0f);
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.velocity = (p.velocity + g) * keep;
            p.position += p.velocity * dt;
            i++;
        }
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.lifetime > 0f ? p.age / p.lifetime : 1f);

    /// <summary>Size (world units) of a particle at its age.</summary>
    public float SizeOf(in Particle p) => MathUtil.Lerp(startSize, endSize, p.lifetime > 0f ? p.age / p.lifetime : 1f) * p.sizeScale;

    void EnsureBuffer()
    {
        int size = Math.Max(1, maxParticles);
        if (_particles is null || _particles.Length != size)
        {
            _particles = new Particle[size];
            _alive = 0;
        }
    }

    void Emit(int count)
    {
        if (_particles is null || count <= 0) return;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        float cosMax = MathF.Cos(MathUtil.Clamp(spread, 0f, 360f) * 0.5f * MathUtil.Deg2Rad);
        for (int k = 0; k < count && _alive < _particles.Length; k++)
        {
            // Uniform direction inside the cone around +Y.
            float cos = 1f - Next01() * (1f - cosMax);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = Next01() * MathF.Tau;
            var dir = Vector3.Transform(new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi)), rot);
            ref var p = ref _particles[_alive++];
            p.position = origin + (emitRadius > 0f ? dir * (emitRadius * Next01()) : Vector3.Zero);
            p.velocity = dir * MathUtil.LerpUnclamped(speedMin, speedMax, Next01());
            p.age = 0f;
            p.lifetime = MathF.Max(1e-3f, MathUtil.LerpUnclamped(lifetimeMin, lifetimeMax, Next01()));
            p.sizeScale = 0.75f + 0.5f * Next01();
        }
    }

    float Next01()
    {
        // xorshift32: cheap, allocation-free and repeatable per effect.
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
