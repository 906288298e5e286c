/*
 * Picks up Grabbables that touch the trigger and hangs each from a grab point by its own joint. A
 * touch leads to TryGrab, which checks the limits, lists the thing in CurrentGrab, builds the
 * joint and then raises onGrab. Things leave either all together through ReleaseAll or singly
 * through OnGrabbedLost when they die or ask to go; both use Release for the physical part and
 * edit the list themselves. Each path then refreshes the grabbables' look through
 * GrabbableManager.
 */
using System.Numerics;
using VELT.Damageable;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Logging;
using VELT.Engine.Physics;
using VELT.Engine.Timing;
using VELT.Toolkit;
using VELT.Toolkit.Vibration;

namespace VELT.Player;

/// <summary>
/// The creature's grip: whatever enters its trigger hangs from a grab point by a locked joint, within a count and
/// a weight limit; lifting the finger lets go of everything.
/// </summary>
public sealed class Grabber : Component, ITriggerEnterHandler
{
    public Rigidbody? body;
    public List<Transform> grabPos = new();
    public int maxGrabCount = 3;
    public float maxGrabWeight = 3f;
    public float regrabDelay = 1f;

    public List<Grabbable> CurrentGrab { get; } = new();
    /// <summary>
    /// What the last ReleaseAll dropped; single losses are not recorded here. Null until the first
    /// full release or after RemoveLastGrab.
    /// </summary>
    public List<Grabbable>? LastGrab { get; private set; }

    public GameEvent<Grabbable> onGrab = new();
    public GameEvent<Grabbable> onFailGrabWeight = new();
    public GameEvent onRelease = new();
    public GameEvent onWillFullRelease = new();

    // One handler pair per thing, subscribed uniquely: re-grabbing never stacks subscriptions.
    readonly Dictionary<Grabbable, (Action<DamageableDieData> die, Action release)> _handlers = new();

    public void OnTriggerEnter(Collider other)
    {
        if (CurrentGrab.Count >= maxGrabCount) return;
        // The collider hit may sit on a child, such as a limb, so the Grabbable is searched for up
        // the hierarchy.
        var g = other.GetComponentInParent<Grabbable>(true);
        if (g is null || !g.Enabled) return;
        TryGrab(g);
    }

    /// <summary>The grab of one touched thing; false when it was refused.</summary>
    public bool TryGrab(Grabbable g)
    {
        if (CurrentGrab.Count >= maxGrabCount || !g.Enabled) return false;
        // LastGrabTime is stamped on release, so the delay counts from the drop and keeps a thing
        // just let go from being caught again at once.
        if (Time.GameTime - g.LastGrabTime < regrabDelay || g.Grabbed) return false;
        // Reaching the limit exactly is allowed: with a limit of 3 and 2 carried, a weight of 1
        // passes and 1.5 is refused.
        if (GetCurrentWeight() + g.weight > maxGrabWeight)
        {
            onFailGrabWeight.Invoke(g);
            return false;
        }
        CurrentGrab.Add(g);
        // Must run before the joint is built: for a ragdoll it activates the limbs and fills
        // BodiesToGrab, which the branches below read.
        g.OnGrab(this);

        if (grabPos.Count == 0)
        {
            Log.Warning($"Grabber on '{Name}' has no grab points");
        }
        else
        {
            // The new thing is already counted, hence the minus one; with two points the third
            // grab gives 2 % 2 = 0 and shares the first point.
            var point = grabPos[(CurrentGrab.Count - 1) % grabPos.Count];
            var joint = point.SceneObject.AddComponent<ConfigurableJoint>();
            joint.autoConfigureConnectedAnchor = false;
            joint.xMotion = ConfigurableJointMotion.Locked;
            joint.yMotion = ConfigurableJointMotion.Locked;
            joint.zMotion = ConfigurableJointMotion.Locked;
            if (g.BodiesToGrab is { Count: > 0 } bodies)
            {
                var limb = GlobalRandom.TakeListElem(bodies);
                var root = g.ragdoll.IsAlive() ? g.ragdoll.Transform : g.Transform;
                // Shifting the whole root by the limb's offset brings the chosen limb onto the
                // point without pulling it away from the rest of the ragdoll.
                root.Position += point.Position - limb.Position;
                joint.connectedAnchor = Vector3.Zero;
                joint.connectedBody = limb;
            }
            else if (g.body.IsAlive())
            {
                g.Transform.Position += point.Position - g.body.Position;
                // The body is set to the moved transform's position so both agree before the joint
                // connects.
                g.body.Position = g.body.Transform.Position;
                // The anchor is in the body's local space: the grabbedPos spot if there is one,
                // otherwise the body's origin.
                joint.connectedAnchor = g.grabbedPos.IsAlive()
                    ? g.body.Transform.InverseTransformPoint(g.grabbedPos.Position)
                    : Vector3.Zero;
                joint.connectedBody = g.body;
            }
            g.AttachJoint(joint);
        }

        if (!_handlers.TryGetValue(g, out var h))
        {
            h = (_ => OnGrabbedLost(g), () => OnGrabbedLost(g));
            _handlers[g] = h;
        }
        if (g.damageable.IsAlive()) g.damageable.onDie.AddUniqueListener(h.die);
        g.onRequestRelease.AddUniqueListener(h.release);

        UpdateGrabbableWeight();
        VibrationManager.Of(SceneObject.World).Vibrate(VibrationManager.VibrationType.SMALL);
        onGrab.Invoke(g);
        return true;
    }

    // A carried thing that died or asked to be let go drops out of the grip on its own. Things already
    // dropped are left alone: a kill on landing must not restart the fall with the creature's velocity.
    void OnGrabbedLost(Grabbable g)
    {
        if (!g.IsAlive() || !CurrentGrab.Contains(g)) return;
        Release(g);
        CurrentGrab.Remove(g);
        UpdateGrabbableWeight();
        onRelease.Invoke();
    }

    public float GetCurrentWeight()
    {
        float w = 0f;
        for (int i = 0; i < CurrentGrab.Count; i++) w += CurrentGrab[i].weight;
        return w;
    }

    public void ReleaseAll()
    {
        if (CurrentGrab.Count == 0) return;
        // Raised before anything is let go, because listeners such as GrabIgnoreCollision read
        // CurrentGrab to see what is about to drop.
        onWillFullRelease.Invoke();
        // A copy is needed, since CurrentGrab is cleared below.
        LastGrab = new List<Grabbable>(CurrentGrab);
        for (int i = 0; i < CurrentGrab.Count; i++) Release(CurrentGrab[i]);
        CurrentGrab.Clear();
        UpdateGrabbableWeight();
        onRelease.Invoke();
    }

    /// <summary>
    /// Leaves CurrentGrab untouched; the caller removes the thing from the list.
    /// </summary>
    public void Release(Grabbable grab)
    {
        grab.OnRelease();
        grab.DetachJoint();
        if (grab.body.IsAlive() && body.IsAlive())
        {
            // Set once the joint is gone, so the thing flies on at the creature's speed with a
            // slight tumble about its right axis.
            grab.body.Velocity = body.Velocity;
            grab.body.AngularVelocity = Transform.Right * 2f;
        }
    }

    public void ClearLastGrab()
    {
        if (LastGrab is null) return;
        // Walking backwards keeps the remaining indexes valid while entries are removed.
        for (int i = LastGrab.Count - 1; i >= 0; i--)
            if (!LastGrab[i].IsAlive()) LastGrab.RemoveAt(i);
    }

    public bool IsLastGrabFalling()
    {
        if (LastGrab is null) return false;
        for (int i = 0; i < LastGrab.Count; i++)
        {
            var g = LastGrab[i];
            // One thing still falling is enough; destroyed entries and those without a fall
            // handler are passed over.
            if (g.IsAlive() && g.fallHandler.IsAlive() && g.fallHandler.Falling) return true;
        }
        return false;
    }

    public void RemoveLastGrab() => LastGrab = null;

    public void UpdateGrabbableWeight()
    {
        var m = GrabbableManager.Instance;
        if (m is not null) m.UpdateGrabWeight(maxGrabWeight);
    }
}
