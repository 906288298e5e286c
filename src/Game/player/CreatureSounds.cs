using VELT.Damageable;
using VELT.Engine.Audio;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;
using VELT.Toolkit.Audio;

namespace VELT.Player;

/// <summary>
/// What the creature sounds like: a wing beat on each downstroke (an event of its flap clips), wind that rises
/// with the speed of a dive, the grab and the release, the shouts of the soldiers it carries, a whistle while
/// what it dropped falls, and its cry when a sniper hits it.
/// </summary>
public sealed class CreatureSounds : Component
{
    public FlyController? fly;
    public Grabber? grabber;
    public Damageable.Damageable? damageable;
    public AudioClip? flapClip;
    public float flapVolume = 0.45f;
    public AudioClip? windClip;
    /// <summary>Wind level at full dive speed.</summary>
    public float windVolume = 0.55f;
    /// <summary>Seconds for the wind to follow a change of speed.</summary>
    public float windSmoothTime = 0.25f;
    public SFX grab = new();
    public SFX release = new();
    public SFX hurt = new();
    public SFX fallWhistle = new();
    public List<SFX> shouts = new();
    /// <summary>Seconds between two shouts of what is carried, drawn between x and y.</summary>
    public System.Numerics.Vector2 shoutInterval = new(0.9f, 2.2f);

    AudioSource? _flap, _wind;
    SFXInstance? _whistle;
    float _windLevel, _windVel, _nextShout;
    Action<Grabbable>? _onGrab;
    Action? _onRelease;
    Action<DamageableHitData>? _onHit;

    protected override void Awake()
    {
        fly ??= GetComponent<FlyController>();
        grabber ??= GetComponent<Grabber>();
        damageable ??= GetComponent<Damageable.Damageable>();
        _flap = Source("Flap", flapClip, false, 96);
        _wind = Source("Wind", windClip, true, 64);
        if (grabber.IsAlive())
        {
            grabber.onGrab.AddUniqueListener(_onGrab ??= OnGrab);
            grabber.onWillFullRelease.AddUniqueListener(_onRelease ??= OnRelease);
        }
        if (damageable.IsAlive()) damageable.onHit.AddUniqueListener(_onHit ??= OnHit);
    }

    AudioSource? Source(string name, AudioClip? clip, bool loop, int priority)
    {
        if (clip is null) return null;
        var src = new SceneObject(name, Transform).AddComponent<AudioSource>();
        src.clip = clip;
        src.loop = loop;
        src.priority = priority;
        return src;
    }

    bool Flying => fly.IsAlive() && fly.Started && fly.Enabled;

    /// <summary>A downstroke of the wings (called by the flap clips).</summary>
    public void WingFlap()
    {
        if (!Flying || !_flap.IsAlive()) return;
        _flap.volume = flapVolume;
        _flap.pitch = SFX.Range(0.9f, 1.1f);
        _flap.Play();
    }

    void OnGrab(Grabbable g) => grab.Play(Transform);

    void OnRelease()
    {
        release.Play(Transform);
        if (!_whistle.IsAlive()) _whistle = fallWhistle.Play(Transform);
    }

    void OnHit(DamageableHitData hit)
    {
        if (hit.damager.type == DamageType.DT_SNIPER) hurt.Play(Transform);
    }

    protected override void Update()
    {
        UpdateWind();
        // The whistle lasts while what was dropped is in the air.
        if (_whistle.IsAlive() && grabber.IsAlive() && !grabber.IsLastGrabFalling() && _whistle.audioSource.IsAlive() && _whistle.audioSource.Time > 0.3f)
            SceneObject.Destroy(_whistle.SceneObject);
        if (grabber.IsAlive() && CarriesSomeoneAlive() && Time.GameTime >= _nextShout && shouts.Count > 0)
        {
            _nextShout = Time.GameTime + SFX.Range(shoutInterval.X, shoutInterval.Y);
            shouts[SFX.Pick(shouts.Count)].Play(Transform);
        }
    }

    bool CarriesSomeoneAlive()
    {
        var grabbed = grabber!.CurrentGrab;
        for (int i = 0; i < grabbed.Count; i++)
            if (grabbed[i].IsAlive() && grabbed[i].ragdoll.IsAlive() && grabbed[i].damageable is { } d && d.IsAlive() && d.CurrentHp > 0) return true;
        _nextShout = MathF.Max(_nextShout, Time.GameTime + 0.25f); // the first shout comes a moment after the grab
        return false;
    }

    void UpdateWind()
    {
        if (!_wind.IsAlive()) return;
        float target = 0f;
        if (Flying && fly!.forwardSpeedMax > fly.forwardSpeed)
        {
            float k = MathUtil.Clamp01((fly.CurrentFSpeed - fly.forwardSpeed) / (fly.forwardSpeedMax - fly.forwardSpeed));
            target = k * k * windVolume;
        }
        _windLevel = MathUtil.SmoothDamp(_windLevel, target, ref _windVel, windSmoothTime, Time.UnscaledDeltaTime);
        if (_windLevel > 0.005f)
        {
            _wind.volume = _windLevel;
            _wind.pitch = 0.85f + 0.35f * (_windLevel / MathF.Max(0.01f, windVolume));
            if (!_wind.IsPlaying) _wind.Play();
        }
        else if (_wind.IsPlaying) _wind.Stop();
    }
}
