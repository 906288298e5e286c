using VELT.Engine.Core;
using VELT.Toolkit.UI;

namespace VELT.Toolkit.App;

/// <summary>
/// What this run was started with (the command line) and the platform's services the host provides. The app
/// installs one in the world before the scene loads; components read it at Awake or Start through
/// <see cref="Of"/>. A world without one (tests, tools) gets the defaults: nothing forced, nothing installed.
/// </summary>
public sealed class RunOptions : IWorldSystem
{
    static readonly RunOptions s_defaults = new();

    /// <summary>A level index to start at in place of the saved one (testing, the debug tools).</summary>
    public long? StartLevel { get; init; }

    /// <summary>Sound on for this run whatever the saved switch says (a recording of the mix); the switch itself is kept.</summary>
    public bool ForceSoundOn { get; init; }

    /// <summary>The developer overlay is shown from the first frame.</summary>
    public bool DevOverlayAtStart { get; init; }

    /// <summary>Whether the idle demo may start; a replay turns it off, since its autopilot is not in the recording.</summary>
    public bool AttractModeAllowed { get; init; } = true;

    /// <summary>The command line's language (a code, or a locale name such as "fr_FR.UTF-8"); wins over the player's and the desktop's.</summary>
    public string? Language { get; init; }

    /// <summary>The platform's way to open a web page; none where the host has no browser to hand it to.</summary>
    public Action<string>? OpenUrl { get; init; }

    /// <summary>Where the debug panel's password comes from; none reads the settings (environment, then preferences).</summary>
    public Func<DebugPassword>? DebugPassword { get; init; }

    /// <summary>How the platform reads its auto-rotation setting; none (the desktop) reads off.</summary>
    public Func<bool>? AutorotationSetting { get; init; }

    /// <summary>The options installed in <paramref name="world"/>, or the defaults.</summary>
    public static RunOptions Of(World? world) => world?.GetSystem<RunOptions>() ?? s_defaults;

    /// <summary>Makes these the options of <paramref name="world"/>, in place of any installed before.</summary>
    public void Install(World world)
    {
        if (world.GetSystem<RunOptions>() is { } old) world.RemoveSystem(old);
        world.AddSystem(this);
    }
}
