using VELT.Engine;

namespace VELT;

/// <summary>
/// Presses start for headless runs, benchmarks and the autopilot: calls the shell's Go each time a warmed-up
/// level is ready, so a run goes on from level to level.
/// </summary>
public sealed class AutoStarter
{
    readonly World _world;
    AppController? _app;

    public AutoStarter(World world)
    {
        _world = world;
        _world.FrameStarted += Check;
    }

    /// <summary>The shell once the main scene has it.</summary>
    public AppController? App => _app ??= _world.FindComponent<AppController>();

    public bool Started => StartCount > 0;

    /// <summary>Levels started so far.</summary>
    public int StartCount { get; private set; }

    void Check()
    {
        var core = App?.coreGame;
        if (core is null || core.CurrentState != core.GS_READY) return;
        StartCount++;
        _app!.Go();
    }

    /// <summary>Stops pressing start.</summary>
    public void Detach() => _world.FrameStarted -= Check;
}
