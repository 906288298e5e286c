/*
 * Resolves a feature id to on or off by finding its definition, taking the default, then applying
 * the overrides for the player's cohort. Cached answers do not follow later changes of cohort or
 * definition.
 */
namespace VELT.Toolkit.ABTest;

/// <summary>Answers whether a feature is on for the player's cohort; answers are cached until <see cref="ClearCache"/>.</summary>
public sealed class ABFeaturesController : UniqueInstance<ABFeaturesController>
{
    public IABCohortProvider? cohortProvider;
    public ABFeaturesDef? def;
    readonly Dictionary<string, bool> _features = new(StringComparer.Ordinal);

    public bool IsFeatureActive(string id, bool useCache)
    {
        // Bypassing the cache leaves any stored answer untouched.
        if (!useCache) return ComputeState(id);
        if (_features.TryGetValue(id, out bool cached)) return cached;
        bool state = ComputeState(id);
        _features[id] = state;
        return state;
    }

    public void ClearCache() => _features.Clear();

    bool ComputeState(string id)
    {
        ABFeature? feature = null;
        if (def is not null)
            foreach (var f in def.features)
                if (f.id == id) { feature = f; break; }
        if (feature is null) return false;
        bool state = feature.defaultOn;
        // Returning early avoids a cohort query, which can itself draw and save a cohort.
        if (feature.modifierCohort.Count == 0 || cohortProvider is null) return state;
        string cohort = cohortProvider.GetPlayerCohort();
        // With defaultOn true and an override of false for cohort "A", a player in "A" gets false
        // and others keep true.
        foreach (var modifier in feature.modifierCohort)
            if (modifier.cohort == cohort) state = modifier.onModifier;
        return state;
    }
}
