namespace VELT.Toolkit.App;

/// <summary>The store page where players of one platform rate the game.</summary>
public sealed class RatingPlatformConf
{
    public RuntimePlatform platform;
    public string ratingUrl = "";
}
