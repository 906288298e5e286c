namespace VELT.Engine;

/// <summary>A renderer that takes a sorting layer by name and an order within it (drawn later when higher).</summary>
public interface ISortingTarget
{
    void SetSorting(string layerName, int order);
}
