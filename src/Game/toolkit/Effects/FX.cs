using System.Numerics;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Rendering;
using VELT.Toolkit.Audio;
using VELT.Toolkit.Pooling;
using VELT.Toolkit.Vibration;

namespace VELT.Toolkit.Effects;

/// <summary>
/// A visual effect template: playing it takes an instance from the pools, places it at the spawning object and
/// fires what the designer attached (animator trigger, particles, a sound, named animator triggers, camera shake, vibration).
/// </summary>
public sealed class FX : Component, PooledObjectListener
{
    public Animator? animator;
    public ParticleEffect[] particlesArray = Array.Empty<ParticleEffect>();
    public SFX? soundFx;
    public List<FXAnimatorTrigger.TriggerData> animatorTriggers = new();
    public FXCamShakeDef? camShakeDef;
    public string camShakeTargetId = "";
    public bool vibrate;
    public VibrationManager.VibrationType vibrationType = VibrationManager.VibrationType.SMALL;
    public Transform? defaultSpawningCont;

    /// <summary>The sound object of the last play (none once it is gone).</summary>
    public SFXInstance? SfxInstance
    {
        get => _sfx is not null && _sfx.TryGetTarget(out var s) && s.IsAlive() ? s : null;
        private set
        {
            if (value is null) { _sfx?.SetTarget(null!); return; }
            if (_sfx is null) _sfx = new WeakReference<SFXInstance>(value);
            else _sfx.SetTarget(value);
        }
    }

    // Held weakly: a sound that ended and went must not be kept by the effect that is still showing.
    WeakReference<SFXInstance>? _sfx;

    /// <summary>None when <paramref name="fx"/> is missing; otherwise the played instance.</summary>
    public static FX? TryPlayInstance(FX? fx, Transform? spawnerObj, Transform? otherParent)
        => fx.IsAlive() ? fx.PlayInstance(spawnerObj, otherParent) : null;

    public FX PlayInstance(Transform? spawnerObj, Transform? otherParent)
    {
        spawnerObj ??= defaultSpawningCont;
        otherParent ??= spawnerObj;
        var instance = PoolsManager.InstantiateTemplate(this, otherParent, Vector3.Zero, Quaternion.Identity, false);
        instance.SceneObject.SetActive(true);
        instance.PlayThis();
        if (otherParent.IsAlive() && spawnerObj.IsAlive())
            instance.Transform.SetPositionAndRotation(spawnerObj.Position, spawnerObj.Rotation);
        return instance;
    }

    public void PlayThis()
    {
        if (animator.IsAlive()) animator.SetTrigger("Play");
        PlayParticles();
        if (soundFx is not null) SfxInstance = soundFx.Play(Transform);
        if (animatorTriggers.Count > 0) FXAnimatorTrigger.TriggerAll(animatorTriggers);
        if (camShakeDef is not null) FXCamShake.Shake(camShakeTargetId, camShakeDef);
        if (vibrate) VibrationManager.Of(SceneObject.World).Vibrate(vibrationType);
    }

    // Parked, the effect lets go of its sound object (which went with it), so nothing of a past level stays reachable.
    public void OnRelease() => SfxInstance = null;

    public void OnReset() { }

    public void PlayParticles()
    {
        for (int i = 0; i < particlesArray.Length; i++)
            if (particlesArray[i].IsAlive()) particlesArray[i].Play();
    }

    public void StopParticles()
    {
        for (int i = 0; i < particlesArray.Length; i++)
            if (particlesArray[i].IsAlive()) particlesArray[i].Stop();
    }
}
