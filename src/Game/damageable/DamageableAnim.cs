/*
 * Turns a damageable's hit, death and heal events into animator triggers. Awake lets the base
 * class subscribe, then hashes the three trigger names and checks each one against the animator.
 * The handlers read only those cached results, so an animator or trigger name assigned after Awake
 * is not checked again.
 */
using VELT.Engine.Animation;
using VELT.Engine.Core;

namespace VELT.Damageable;

/// <summary>Fires animator triggers on hit, death and heal; a trigger the animator lacks is skipped.</summary>
public sealed class DamageableAnim : DamageableListener
{
    public Animator? anim;
    public string hitTrigger = "Hit";
    public string dieTrigger = "Die";
    public string healTrigger = "Heal";

    int _hit, _die, _heal;
    bool _hitValid, _dieValid, _healValid;

    protected override void Awake()
    {
        base.Awake();
        // An animator set beforehand wins; otherwise one on the same scene object is used, and
        // with none the flags below stay false.
        if (!anim.IsAlive()) anim = GetComponent<Animator>();
        _hit = Animator.StringToHash(hitTrigger);
        _die = Animator.StringToHash(dieTrigger);
        _heal = Animator.StringToHash(healTrigger);
        _hitValid = anim.IsAlive() && anim.HasParameter(_hit);
        _dieValid = anim.IsAlive() && anim.HasParameter(_die);
        _healValid = anim.IsAlive() && anim.HasParameter(_heal);
    }

    protected override void OnHit(DamageableHitData hitData)
    {
        // The flag was computed in Awake, so the animator is tested again in case it has been
        // destroyed since.
        if (_hitValid && anim.IsAlive()) anim.SetTrigger(_hit);
    }

    protected override void OnDie(DamageableDieData dieData)
    {
        if (_dieValid && anim.IsAlive()) anim.SetTrigger(_die);
    }

    protected override void OnHeal(DamageableHealData healData)
    {
        if (_healValid && anim.IsAlive()) anim.SetTrigger(_heal);
    }
}
