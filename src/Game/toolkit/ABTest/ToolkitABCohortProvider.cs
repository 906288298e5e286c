using VELT.Engine.Logging;

namespace VELT.Toolkit.ABTest;

/// <summary>
/// Draws the player's cohort the first time it is needed and keeps it where its owner says (through the two
/// delegates given to <see cref="Setup"/>); an empty stored name counts as none and is drawn again.
/// </summary>
public sealed class ToolkitABCohortProvider : IABCohortProvider
{
    public const string ControlCohortName = "Control";

    public ABCohortsDef? cohortsDef;
    Func<string?>? _getSavedCohortDelegate;
    Action<string?>? _saveCohortDelegate;
    string? _currentCohort;
    readonly SeededRandom _random = new();

    public void Setup(Func<string?>? getSavedCohortDelegate, Action<string?>? saveCohortDelegate)
    {
        _getSavedCohortDelegate = getSavedCohortDelegate;
        _saveCohortDelegate = saveCohortDelegate;
        _currentCohort = null;
    }

    public override string GetPlayerCohort()
    {
        if (_currentCohort is not null) return _currentCohort;
        if (_getSavedCohortDelegate is null)
        {
            Log.Error("Please call setup of ToolkitABCohortProvider with a valid getSavedCohortDelegate");
            return "";
        }
        _currentCohort = _getSavedCohortDelegate();
        Log.Info($"Saved cohort was : {_currentCohort}");
        if (string.IsNullOrEmpty(_currentCohort)) SetPlayerCohort(DrawRandomCohort(_random, cohortsDef));
        return _currentCohort ?? "";
    }

    public override void SetPlayerCohort(string? cohort)
    {
        if (_saveCohortDelegate is null)
        {
            Log.Error("Please call setup of ToolkitABCohortProvider with a valid set saveCohortDelegate");
            return;
        }
        _currentCohort = cohort;
        _saveCohortDelegate(cohort);
        Log.Info($"New cohort {cohort} set");
    }

    public override string[] GetAvailableCohorts() => GetAvailableCohorts(cohortsDef).ToArray();

    /// <summary>"Control" followed by the definition's cohorts in order.</summary>
    public static List<string> GetAvailableCohorts(ABCohortsDef? def)
    {
        var names = new List<string> { ControlCohortName };
        if (def is not null) names.AddRange(def.cohorts);
        return names;
    }

    /// <summary>Each cohort in turn has the definition's chance; none left over gives the empty name.</summary>
    public static string DrawRandomCohort(SeededRandom rand, ABCohortsDef? def)
    {
        var names = GetAvailableCohorts(def);
        double u = rand.NextDouble();
        double sum = 0;
        string result = "";
        foreach (var name in names)
        {
            sum += def?.cohortPercentageChance ?? 0f;
            if (u <= sum)
            {
                result = name;
                break;
            }
        }
        Log.Info($"Draw cohort result : {result}");
        return result;
    }
}
