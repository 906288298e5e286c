using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Rendering;
using VELT.Toolkit.Effects;

namespace VELT.UI;

/// <summary>
/// A short shake of the main camera on every kill, stronger for a streak, and a hard one when the creature is hit
/// (a sniper's shot). The shake lives only in the drawn picture
/// (the toolkit's camera shake), so the camera rig and the aim never see it; the main camera gets one when it has none.
/// </summary>
public sealed class KillCameraShake : Component
{
    public FXCamShakeDef? killShake;
    /// <summary>Used from <see cref="bigComboFrom"/> kills in a row; none keeps <see cref="killShake"/>.</summary>
    public FXCamShakeDef? bigKillShake;
    public int bigComboFrom = 3;
    public string cameraShakeId = "MainCamera";
    public FXCamShakeDef? hurtShake;

    AppController? _app;
    Action<Damageable.KillTarget, Damageable.DamageableDieData>? _onKill;
    Action? _onStarted;
    Action<Damageable.DamageableHitData>? _onHurt;
    Damageable.Damageable? _hurtWatched;

    public void Setup(AppController? appController)
    {
        _app = appController;
        _onKill ??= OnKill;
        _app?.coreGame?.onKillTarget.AddUniqueListener(_onKill);
        _onStarted ??= WatchCreature;
        _app?.coreGame?.onGameStarted.AddUniqueListener(_onStarted);
    }

    // Every level brings its own creature.
    void WatchCreature()
    {
        var hp = _app?.coreGame?.PlayerDamageable;
        if (hp == _hurtWatched) return;
        _onHurt ??= OnHurt;
        if (_hurtWatched.IsAlive()) _hurtWatched.onHit.RemoveListener(_onHurt);
        _hurtWatched = hp;
        hp?.onHit.AddListener(_onHurt);
    }

    void OnHurt(Damageable.DamageableHitData hit)
    {
        if (hit.effectiveDamage > 0 && hurtShake is not null && EnsureCameraShake()) FXCamShake.Shake(cameraShakeId, hurtShake);
    }

    void OnKill(Damageable.KillTarget target, Damageable.DamageableDieData data) => Shake();

    public void Shake()
    {
        int combo = _app?.coreGame?.comboController?.CurrentCombo ?? 0;
        var def = combo >= bigComboFrom && bigKillShake is not null ? bigKillShake : killShake;
        if (def is null || !EnsureCameraShake()) return;
        FXCamShake.Shake(cameraShakeId, def);
    }

    bool EnsureCameraShake()
    {
        var list = FXCamShake.CamShakeList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsAlive() && list[i].id == cameraShakeId) return true;
        var cam = Camera.Main;
        if (cam is null) return false;
        var shake = cam.SceneObject.AddComponent<FXCamShake>();
        shake.id = cameraShakeId;
        return true;
    }
}
