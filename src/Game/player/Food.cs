using VELT.Engine;

namespace VELT;

/// <summary>A piece of food worth <see cref="qty"/>.</summary>
public sealed class Food : Component
{
    public int qty = 1;
}
