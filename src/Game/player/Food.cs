using VELT.Engine.Core;

namespace VELT.Player;

/// <summary>A piece of food worth <see cref="qty"/>.</summary>
public sealed class Food : Component
{
    public int qty = 1;
}
