using System.Numerics;
using VELT.Engine;

namespace VELT.Toolkit;

/// <summary>
/// A visual effect template: playing it takes an instance from the pools, places it at the spawning object and
/// fires what the designer attached (animator trigger, particles, named animator triggers, camera shake, vibration).
/// </summary>
public sealed class FX : Component
{
    public Animator? animator;
    public ParticleEffect[] particlesArray = Array.Empty<ParticleEffect>();
    public List<FXAnimatorTrigger.TriggerData> animatorTriggers = new();
    public FXCamShakeDef? camShakeDef;
    public string camShakeTargetId = "";
    public bool vibrate;
    public VibrationManager.VibrationType vibrationType = VibrationManager.VibrationType.SMALL;
    public Transform? defaultSpawningCont;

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
        if (animatorTriggers.Count > 0) FXAnimatorTrigger.TriggerAll(animatorTriggers);
        if (camShakeDef is not null) FXCamShake.Shake(camShakeTargetId, camShakeDef);
        if (vibrate) VibrationManager.Vibrate(vibrationType);
    }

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
