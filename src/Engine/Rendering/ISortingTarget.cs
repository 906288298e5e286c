namespace VELT.Engine.Rendering;

/// <summary>A renderer that takes a sorting layer by name and an order within it (drawn later when higher).</summary>
public interface ISortingTarget
{
    /// <summary>Puts the renderer on the sorting layer <paramref name="layerName"/> at <paramref name="order"/>.</summary>
    void SetSorting(string layerName, int order);
}
