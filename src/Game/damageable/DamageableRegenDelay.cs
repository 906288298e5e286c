/*
 * Regenerates hit points in small ticks once a delay has passed without a new hit. Each hit
 * cancels the pending or running heal it started earlier and schedules another from the hit points
 * now missing, while ForceHeal goes straight to the ticks.
 */
using System.Collections;
using VELT.Engine.Core;
using VELT.Engine.Timing;

namespace VELT.Damageable;

/// <summary>Heals back every missing hit point some time after the last hit, at a constant rate.</summary>
public sealed class DamageableRegenDelay : Component
{
    public Damageable? damageable;
    public float healDelay = 1f;
    public float healDuration = 2f;
    public float tickDuration = 0.15f;

    Sequence? _healRoutine;
    bool _subscribed;

    protected override void OnEnable()
    {
        // The flag keeps a single listener however often the component is enabled; without a
        // damageable it stays false, so a later enable tries again.
        if (_subscribed || !damageable.IsAlive()) return;
        _subscribed = true;
        damageable.onHit.AddListener(OnHit);
    }

    void OnHit(DamageableHitData _)
    {
        StopSequence(_healRoutine);
        var d = damageable!;
        int missing = d.initHp - d.CurrentHp;
        // Scaling by the missing share keeps the rate constant: at 40 of 100 hit points, 60 are
        // missing and the heal lasts 2 * 0.6 = 1.2 seconds.
        float duration = healDuration * (1f - (float)d.CurrentHp / d.initHp);
        _healRoutine = StartSequence(DelayedHeal(healDelay, missing, duration));
    }

    /// <summary>Starts healing the missing hit points at once, without a delay.</summary>
    public void ForceHeal()
    {
        if (!damageable.IsAlive()) return;
        int missing = damageable.initHp - damageable.CurrentHp;
        if (missing <= 0) return;
        StartSequence(HealTicks(missing, healDuration * (1f - damageable.HpRatio)));
    }

    IEnumerator DelayedHeal(float delay, int missing, float duration)
    {
        if (missing == 0) yield break;
        yield return new WaitForSeconds(delay);
        yield return HealTicks(missing, duration);
    }

    IEnumerator HealTicks(int amount, float duration)
    {
        float perTick = duration > 0f ? amount * tickDuration / duration : amount;
        float total = 0f;
        var wait = new WaitForSeconds(tickDuration);
        while (total < amount)
        {
            // Heal takes whole points, so the fraction is carried in the running total. With 60
            // points over 1.2 seconds, perTick is 7.5 and the ticks heal 7, 8, 7, 8 and so on,
            // reaching 60 after eight.
            int heal = (int)MathF.Floor(total + perTick) - (int)MathF.Floor(total);
            if (heal > 0 && damageable.IsAlive()) damageable.Heal(heal);
            total += perTick;
            yield return wait;
        }
    }
}
