using VELT.Engine.Core;

namespace VELT.Toolkit.ABTest;

/// <summary>Knows the player's A/B cohort and the cohorts there are.</summary>
public abstract class IABCohortProvider : Component
{
    public abstract string GetPlayerCohort();
    public abstract string[] GetAvailableCohorts();
    /// <summary>Forces the player's cohort; none clears it, so the next query reads the stored one again.</summary>
    public abstract void SetPlayerCohort(string? cohort);
}
