/*
 * Switches off collision between one collider and each thing the grabber reports as grabbed. When
 * the grabber announces a full release, its CurrentGrab list is still filled, and this walks it to
 * schedule the undo. A ragdoll gets its collisions back when it raises OnRagdollDisabled, a plain
 * collider after half a second.
 */
using System.Collections;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Core;
using VELT.Engine.Physics;
using VELT.Engine.Timing;

namespace VELT.Player;

/// <summary>Keeps carried things from colliding with the creature's own body, and gives the collisions back after a drop.</summary>
public sealed class GrabIgnoreCollision : Component
{
    public Collider? collider;
    public Grabber? grabber;

    static readonly WaitForSeconds s_restoreDelay = new(0.5f);
    readonly Dictionary<RagdollController, Action<RagdollController>> _restoreHandlers = new();
    bool _subscribed;

    protected override void OnEnable()
    {
        // With no live grabber the flag stays false, so a later enable can still subscribe.
        if (_subscribed || !grabber.IsAlive()) return;
        _subscribed = true;
        grabber.onGrab.AddListener(OnGrab);
        grabber.onWillFullRelease.AddListener(OnWillFullRelease);
    }

    void OnGrab(Grabbable g)
    {
        if (!collider.IsAlive()) return;
        if (g.ragdoll.IsAlive()) g.ragdoll.SetIgnoreCollisionWith(collider, true);
        else if (g.collider.IsAlive()) Physics.IgnoreCollision(g.collider, collider, true);
    }

    void OnWillFullRelease()
    {
        if (!grabber.IsAlive()) return;
        foreach (var g in grabber.CurrentGrab)
        {
            if (g.ragdoll.IsAlive())
            {
                var rd = g.ragdoll;
                // The handler is cached per ragdoll so that repeated drops hand AddUniqueListener
                // the same delegate, which it needs to spot a duplicate.
                if (!_restoreHandlers.TryGetValue(rd, out var h))
                {
                    h = r => { if (r.IsAlive() && collider.IsAlive()) r.SetIgnoreCollisionWith(collider, false); };
                    _restoreHandlers[rd] = h;
                }
                rd.OnRagdollDisabled.AddUniqueListener(h);
            }
            else if (g.collider.IsAlive() && SceneObject.ActiveInHierarchy)
            {
                StartSequence(RestoreLater(g.collider));
            }
        }
    }

    IEnumerator RestoreLater(Collider other)
    {
        yield return s_restoreDelay;
        // Either collider may have been destroyed during the wait.
        if (other.IsAlive() && collider.IsAlive()) Physics.IgnoreCollision(other, collider, false);
    }
}
