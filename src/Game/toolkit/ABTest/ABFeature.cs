namespace VELT.Toolkit.ABTest;

/// <summary>A feature switched per cohort: its default state and the cohorts that override it (the last match wins).</summary>
public sealed class ABFeature
{
    public string id = "";
    public bool defaultOn;
    public List<ABCohortDef> modifierCohort = new();
}
