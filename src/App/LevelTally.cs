using VELT.Engine;

namespace VELT.App;

/// <summary>Counts the levels won and lost during this run, for the exit summary.</summary>
public sealed class LevelTally
{
    readonly World _world;

    public LevelTally(World world)
    {
        _world = world;
        _world.FrameStarted += Attach;
    }

    public int Won { get; private set; }
    public int Lost { get; private set; }

    // The shell appears once the main scene has loaded; listen to its core game from then on.
    void Attach()
    {
        var core = _world.FindComponent<AppController>()?.coreGame;
        if (core is null) return;
        _world.FrameStarted -= Attach;
        core.onGameWon.AddListener(() => Won++);
        core.onGameOver.AddListener(() => Lost++);
    }
}
