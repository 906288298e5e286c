using VELT.Engine.Core;
using VELT.UI;

namespace VELT.Core;

/// <summary>
/// Presses start for headless runs, benchmarks and the autopilot: calls the shell's Go each time a warmed-up
/// level is ready, and takes the end screens' plain way on (collect or continue, retry after a loss; never a video,
/// never a purchase), so a run goes on from level to level. It collects a waiting idle offer and never buys.
/// </summary>
public sealed class AutoStarter : IWorldSystem
{
    readonly World _world;
    AppController? _app;

    public AutoStarter(World world)
    {
        _world = world;
        _world.FrameStarted += Check;
        _world.AddSystem(this); // the world knows it is driven, so its attract mode stays off
    }

    /// <summary>Whether an auto-starter presses start in <paramref name="world"/>: such a run never plays a demo.</summary>
    public static bool RunsIn(World world) => world.GetSystem<AutoStarter>() is not null;

    /// <summary>The shell once the main scene has it.</summary>
    public AppController? App => _app ??= _world.FindComponent<AppController>();

    public bool Started => StartCount > 0;

    /// <summary>Levels started so far.</summary>
    public int StartCount { get; private set; }

    UIIdleRewardPopup? _idlePopup;
    int _framesToSearch;
    UIRootController? _root;

    void Check()
    {
        // Collecting the idle coins is no purchase; a run must not sit paused behind their popup. The interface
        // loads over the first frames, so it is looked for now and then until found.
        if (_idlePopup is null && --_framesToSearch <= 0)
        {
            _framesToSearch = 30;
            _idlePopup = _world.FindComponent<UIIdleRewardPopup>(includeInactive: true);
        }
        if (_idlePopup is { IsShown: true, Collected: false } popup && popup.IsAlive()) popup.CollectAndQuit();
        var core = App?.coreGame;
        if (core is null) return;
        if (core.CurrentState == core.GS_WON || core.CurrentState == core.GS_GAME_OVER)
        {
            if (!_root.IsAlive()) _root = _world.FindComponent<UIRootController>();
            var screen = (core.CurrentState == core.GS_WON ? _root?.victory : _root?.gameOver) as UIEndScreen;
            if (screen.IsAlive() && screen.IsShown) screen.AutoContinue();
            return;
        }
        if (core.CurrentState != core.GS_READY) return;
        StartCount++;
        _app!.Go();
    }

    /// <summary>Stops pressing start.</summary>
    public void Detach()
    {
        _world.FrameStarted -= Check;
        _world.RemoveSystem(this);
    }
}
