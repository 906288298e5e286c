using System.Diagnostics;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.App;

/// <summary>
/// Logs once how long after the process started the first frame came in which the level can be played (the game
/// ready for its start button, or already started). The start-up benchmark waits for this line.
/// </summary>
public sealed class FirstPlayableMark
{
    public const string Message = "First playable frame";

    readonly World _world;
    readonly Func<CoreController?> _core;

    public FirstPlayableMark(World world, Func<CoreController?> core)
    {
        _world = world;
        _core = core;
        _world.FrameStarted += Check;
    }

    void Check()
    {
        var core = _core();
        if (core is null || (core.CurrentState != core.GS_READY && core.CurrentState != core.GS_STARTED)) return;
        _world.FrameStarted -= Check;
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info(FormattableString.Invariant($"{Message} {ms:0} ms after the process started"));
        CodeWarmup.ReleaseAccessors();
        ContentPrefetch.Release();
    }
}
