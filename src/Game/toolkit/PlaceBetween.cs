using VELT.Engine.Core;

namespace VELT.Toolkit;

/// <summary>Moves its object to the midpoint of two others, on demand.</summary>
public sealed class PlaceBetween : Component
{
    public Transform? obj1;
    public Transform? obj2;

    /// <summary>Moves to the midpoint of the two world positions when both are set; otherwise does nothing.</summary>
    public void Place()
    {
        if (!obj1.IsAlive() || !obj2.IsAlive()) return;
        Transform.Position = (obj1.Position + obj2.Position) * 0.5f;
    }
}
