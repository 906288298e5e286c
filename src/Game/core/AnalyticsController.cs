using System.Globalization;
using VELT.Engine.Core;
using VELT.Services;

namespace VELT.Core;

/// <summary>Reports the start and end of every game to the publisher facade.</summary>
public sealed class AnalyticsController : Component
{
    public AppController? app;
    bool _listening;

    protected override void OnEnable()
    {
        app ??= GetComponentInChildren<AppController>(includeInactive: true);
        var core = app?.coreGame;
        if (_listening || core is null) return;
        _listening = true;
        core.onGameStarted.AddListener(() => MetaBrine.Instance?.OnGameStarted(LevelName()));
        core.onGameWon.AddListener(() => MetaBrine.Instance?.OnGameFinished(true, Score(), LevelName()));
        core.onGameOver.AddListener(() => MetaBrine.Instance?.OnGameFinished(false, Score(), LevelName()));
    }

    /// <summary>"level_" and the level number counted from 1.</summary>
    public string LevelName() => "level_" + ((app?.coreGame?.CurrentLevelIdx ?? -1) + 1).ToString(CultureInfo.InvariantCulture);

    float Score() => app?.coreGame?.scoreController?.Score ?? 0;
}
