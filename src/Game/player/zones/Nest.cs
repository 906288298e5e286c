using VELT.Engine;

namespace VELT;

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
