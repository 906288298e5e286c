using VELT.Engine.Core;
using VELT.Engine.Rendering;

namespace VELT.Toolkit;

/// <summary>Gives the renderer on the same object a sorting layer and an order within it, at creation.</summary>
public sealed class SortingLayer : Component
{
    public string SortingLayerName = "Default";
    public int SortingOrder;

    protected override void Awake() => Apply();

    /// <summary>Hands the values to the renderer on the same object, if it has one.</summary>
    public void Apply() => GetComponent<ISortingTarget>()?.SetSorting(SortingLayerName, SortingOrder);
}
