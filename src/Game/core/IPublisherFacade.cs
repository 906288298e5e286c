namespace VELT;

/// <summary>What the shell and the analytics need from the publisher SDK facade.</summary>
public interface IPublisherFacade
{
    /// <summary>The facade in use; none until it exists.</summary>
    static IPublisherFacade? Current { get; set; }

    /// <summary>Forces an A/B cohort; none clears it.</summary>
    void SetPlayerCohort(string? cohort);
    void OnGameStarted(string levelName);
    void OnGameFinished(bool levelComplete, float score, string levelName);
}
