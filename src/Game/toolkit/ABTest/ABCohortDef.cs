namespace VELT.Toolkit.ABTest;

/// <summary>The state of a feature for one cohort.</summary>
public sealed class ABCohortDef
{
    public string cohort = "";
    public bool onModifier = true;
}
