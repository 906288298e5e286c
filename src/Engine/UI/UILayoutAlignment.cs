namespace VELT.Engine.UI;

/// <summary>Where a layout group packs its children along its axis.</summary>
public enum UILayoutAlignment
{
    /// <summary>At the start of the axis (top of a column, left of a row).</summary>
    Start,
    /// <summary>Centred on the axis.</summary>
    Center,
    /// <summary>At the end of the axis.</summary>
    End,
}
