/*
 * Forwards a trigger entry to the NestHandler found from the entering collider, and leaves it to
 * decide whether the entry counts.
 */
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Physics;

namespace VELT.Player.Zones;

/// <summary>Notices a nest visitor entering.</summary>
public sealed class Nest : Component, ITriggerEnterHandler
{
    public GameEvent<int> onTakeFood = new();

    public void OnTriggerEnter(Collider other)
    {
        var h = other.GetComponentInParent<NestHandler>(true);
        if (h is not null) h.EnterNest(this);
    }
}
