/*
 * Asks the world's vibration manager for a vibration on each damageable event whose flag is set.
 * Subscription comes from the base class.
 */
using VELT.Toolkit.Vibration;

namespace VELT.Damageable;

/// <summary>Vibrates on hits, deaths and heals, each when flagged.</summary>
public sealed class DamageableVibrate : DamageableListener
{
    public bool hitVibrate;
    public VibrationManager.VibrationType hitVibration = VibrationManager.VibrationType.SMALL;
    public bool dieVibrate;
    public VibrationManager.VibrationType dieVibration = VibrationManager.VibrationType.MEDIUM;
    public bool healVibrate;
    public VibrationManager.VibrationType healVibration = VibrationManager.VibrationType.SMALL;

    protected override void OnHit(DamageableHitData hitData)
    {
        // A lethal hit raises the hit event before the death event, so with both flags set it
        // requests both vibrations, this one first.
        if (hitVibrate) VibrationManager.Of(SceneObject.World).Vibrate(hitVibration);
    }

    protected override void OnDie(DamageableDieData dieData)
    {
        if (dieVibrate) VibrationManager.Of(SceneObject.World).Vibrate(dieVibration);
    }

    protected override void OnHeal(DamageableHealData healData)
    {
        // Heal raises its event even when nothing was added, so healing at full hit points
        // vibrates too.
        if (healVibrate) VibrationManager.Of(SceneObject.World).Vibrate(healVibration);
    }
}
