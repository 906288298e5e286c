/*
 * Keeps a running food count; adding and emptying both change the count before raising onUpdate,
 * so a listener reads the new value.
 */
using VELT.Engine.Core;
using VELT.Engine.Events;

namespace VELT.Player;

/// <summary>Counts carried food up to a capacity.</summary>
public sealed class FoodBag : Component
{
    public int capacity = 10;
    public GameEvent onUpdate = new();

    public int CurrentCount { get; private set; }

    public void Add(int count)
    {
        // With capacity 10, 8 plus 5 stores 10 and the surplus 3 is lost.
        CurrentCount = Math.Min(CurrentCount + count, capacity);
        onUpdate.Invoke();
    }

    public int Empty()
    {
        int old = CurrentCount;
        CurrentCount = 0;
        onUpdate.Invoke();
        return old;
    }
}
