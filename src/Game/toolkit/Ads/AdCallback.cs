namespace VELT.Toolkit.Ads;

/// <summary>Told how a requested ad ended.</summary>
public delegate void AdCallback(AdResult result);
