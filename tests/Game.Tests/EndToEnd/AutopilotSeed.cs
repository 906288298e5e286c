using VELT.Engine.Input;
using VELT.Player;
using VELT.Toolkit;

namespace VELT.Game.Tests.EndToEnd;

/// <summary>Seeds the game's draws and the clock and hands the input to an autopilot of the same seed.</summary>
static class AutopilotSeed
{
    public static AutopilotInput Install(int seed)
    {
        GlobalRandom.SetSeed(seed);
        SeededRandom.SetClockSeed(seed);
        var autopilot = new AutopilotInput(seed);
        Input.Backend = autopilot;
        return autopilot;
    }
}
