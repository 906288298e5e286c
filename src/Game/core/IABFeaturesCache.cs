namespace VELT;

/// <summary>The A/B features controller's cache of answers, cleared when the cohort changes.</summary>
public interface IABFeaturesCache
{
    /// <summary>The controller in use; none until it exists.</summary>
    static IABFeaturesCache? Current { get; set; }

    void ClearCache();
}
