/*
 * Plays the main scene for 75 simulated seconds per seed and measures how long the creature stays
 * within one unit of an anchor point while a touch is down. The seed is installed before the scene
 * loads, so draws made during loading already come from it. Each frame ticks the world first, then
 * reads the touch and the player, and either drops the anchor, moves it or checks its age.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Timing;
using Xunit.Abstractions;

namespace VELT.Game.Tests.EndToEnd;

/// <summary>The autopilot plays the real levels without ever getting the creature pinned against scenery.</summary>
public sealed class AutopilotNeverStuckTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void With_the_finger_down_the_creature_never_stays_within_a_unit_for_two_seconds(int seed)
    {
        using var data = new TempDataFolder();
        using var world = new World();
        var autopilot = AutopilotSeed.Install(seed);
        try
        {
            SceneLoader.ActiveScene = SceneLoader.LoadAsync("main");
            var starter = new AutoStarter(world);
            VELT.Player.Player? player = null;
            Vector3 anchor = default;
            float anchorTime = 0f, longest = 0f, downTime = 0f;
            bool held = false;

            const float frame = 1f / 60f;
            for (int i = 0; i < 60 * 75; i++)
            {
                world.Tick(frame);
                var current = starter.App?.coreGame?.CurrentPlayer as VELT.Player.Player;
                bool down = autopilot.TouchCount > 0 && autopilot.GetTouch(0).Phase != TouchPhase.Ended;
                // The order matters: flyController is read only once IsAlive has passed. Dropping
                // the anchor here means that time without a finger down, or before flight starts,
                // never counts as being stuck.
                if (!down || !current.IsAlive() || !current.flyController!.Started)
                {
                    held = false;
                    continue;
                }
                Vector3 p = current.Transform.Position;
                // A new anchor restarts the clock. At 0.6 units a second the creature leaves the
                // sphere after about 1.7 s and passes; at 0.4 it has gone only 0.8 units after 2 s
                // and fails.
                if (!held || !ReferenceEquals(current, player) || Vector3.Distance(p, anchor) > 1f)
                {
                    player = current;
                    anchor = p;
                    anchorTime = Time.GameTime;
                    held = true;
                }
                downTime += Time.DeltaTime;
                longest = MathF.Max(longest, Time.GameTime - anchorTime);
                Assert.True(Time.GameTime - anchorTime <= 2f,
                    $"seed {seed}: the creature stayed within a unit of {anchor} from {anchorTime:0.0} s to {Time.GameTime:0.0} s with the finger down");
            }
            output.WriteLine($"seed {seed}: finger down {downTime:0} s of {Time.GameTime:0} s, longest within a unit {longest:0.00} s, levels started {starter.StartCount}");
            // Without this bound a run that hardly touched the screen would pass, since such
            // frames skip the check above.
            Assert.True(downTime > 20f, $"seed {seed}: the autopilot held the finger down only {downTime:0.0} s");
        }
        finally
        {
            Input.Backend = null!;
        }
    }
}
