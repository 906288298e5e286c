namespace VELT.Engine;

/// <summary>Where a layout group packs its children along its axis.</summary>
public enum UILayoutAlignment { Start, Center, End }
