using VELT.Engine;

namespace VELT;

/// <summary>
/// Presses start for headless runs, benchmarks and the autopilot: calls the shell's Go as soon as the warmed-up
/// level is ready. Hooks the world's frame start and unhooks itself after the first start.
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

    public bool Started { get; private set; }

    void Check()
    {
        var core = App?.coreGame;
        if (core is null || core.CurrentState != core.GS_READY) return;
        _world.FrameStarted -= Check;
        Started = true;
        _app!.Go();
    }
}
