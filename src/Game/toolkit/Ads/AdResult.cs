namespace VELT.Toolkit.Ads;

/// <summary>How an ad ended.</summary>
public enum AdResult
{
    Finished = 0,
    Skipped = 1,
    Failed = 2,
}
