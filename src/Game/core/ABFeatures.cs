namespace VELT.Core;

/// <summary>Names of the features that A/B cohorts switch.</summary>
public static class ABFeatures
{
    public const string Ads_Banner = "Ads_Banner";
    public const string Ads_Interstitials = "Ads_Interstitials";
    public const string Ads_Rewarded = "Ads_Rewarded";
    public const string Ads_Cross_Promotion = "Ads_Cross_Promotion";
    /// <summary>Defined for cohort definitions; no check reads it.</summary>
    public const string Revive_Once_Game_Over = "Revive_Once_Game_Over";
    public const string Multiply_Currencies_Gauge_On_Victory = "Multiply_Currencies_Gauge_On_Victory";
}
