namespace VELT.Balance;

/// <summary>How a run ended.</summary>
public enum RunOutcome
{
    Won,
    Lost,
    /// <summary>The app stopped at its frame limit before the level ended.</summary>
    Unfinished,
    /// <summary>The app exited with an error or printed no summary.</summary>
    Crashed,
    /// <summary>The app ran past the run's time limit and was stopped.</summary>
    Hung,
}
