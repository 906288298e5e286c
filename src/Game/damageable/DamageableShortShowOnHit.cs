/*
 * Makes an object visible on each hit and hides it once delayHide seconds pass without another.
 */
using System.Collections;
using VELT.Engine.Core;
using VELT.Engine.Timing;

namespace VELT.Damageable;

/// <summary>Shows an object for a few seconds after every hit.</summary>
public sealed class DamageableShortShowOnHit : Component
{
    public Damageable? damageable;
    public float delayHide = 3f;
    public SceneObject? toShow;

    bool _subscribed;

    protected override void OnEnable()
    {
        // Enabling the component again must not add a second listener.
        if (_subscribed || !damageable.IsAlive()) return;
        _subscribed = true;
        damageable.onHit.AddListener(OnHit);
    }

    void OnHit(DamageableHitData _)
    {
        // Dropping the running countdown restarts it: with a delay of 3, hits at 0 and 2 seconds
        // hide the object at 5, not at 3.
        StopAllSequences();
        StartSequence(ShowThenHide());
    }

    IEnumerator ShowThenHide()
    {
        if (toShow.IsAlive()) toShow.SetActive(true);
        yield return new WaitForSeconds(delayHide);
        if (toShow.IsAlive()) toShow.SetActive(false);
    }
}
