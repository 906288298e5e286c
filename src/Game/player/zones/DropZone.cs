/*
 * Turns a trigger entry into a delivery: the collider is resolved to a Grabbable, checked against
 * targetsIds, released if held, frozen and announced through onDropped. The ICoreDropZone view
 * wraps its listeners so they subscribe to that same event.
 */
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Physics;

namespace VELT.Player.Zones;

/// <summary>Accepts particular kinds of things, freezes them at a final position and reports the drop.</summary>
public sealed class DropZone : Component, ITriggerEnterHandler, ICoreDropZone
{
    public GameEvent<Grabbable> onDropped = new();
    public int dropScore = 1;
    public Transform? dropFinalPosition;
    public string id = "";
    public List<string> targetsIds = new();

    string ICoreDropZone.Id => id;
    int ICoreDropZone.DropScore => dropScore;
    void ICoreDropZone.ListenDropped(Action<ICoreGrabbable> onDroppedListener) => onDropped.AddListener(g => onDroppedListener(g));

    public void OnTriggerEnter(Collider other)
    {
        var g = other.GetComponentInParent<Grabbable>(true);
        if (g is null || !g.Enabled || !targetsIds.Contains(g.id)) return;
        if (g.Grabbed) g.onRequestRelease.Invoke();
        // Disabling the grabbable also makes the guard above reject it, so a second collider of
        // the same object does not report another drop.
        g.Enabled = false;
        if (dropFinalPosition.IsAlive()) g.Transform.Position = dropFinalPosition.Position;
        if (g.body.IsAlive()) g.body.isKinematic = true;
        if (g.collider.IsAlive()) g.collider.Enabled = false;
        onDropped.Invoke(g);
    }
}
