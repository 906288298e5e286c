/*
 * Loads the main scene with its usual content, starts a level and checks that creature, camera
 * rig, managers and developer readout work together. A temporary data folder and a prepared save
 * keep stored progress out of it. The test ticks until the core game is ready, calls Go once, lets
 * two seconds pass and then inspects the result.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Meta;
using VELT.Player;
using VELT.UI;

namespace VELT.Game.Tests.Player;

using Player = VELT.Player.Player;

/// <summary>The shipped main scene starts a level with a flying creature that the camera rig follows.</summary>
public sealed class MainSceneFlightTests
{
    [Fact]
    public void Main_scene_starts_a_level_with_a_flying_creature_and_its_camera()
    {
        using var data = new TempDataFolder();
        var world = new World();
        // Both settings are static, so a folder chosen elsewhere in the same process would
        // otherwise carry over into this load.
        Assets.ContentRoot = null!;
        AnimationLibrary.Folder = null!;
        using var cap = Log.Capture();
        // Idle coins collected just now, so no offer pauses the game.
        VELT.Toolkit.PersitantDataUtils.SaveData(SavedDataController.FileName, new SavedData { lastIdleGetTime = WallClock.UtcNowTicks });
        // Comes after the save is written, because the scene reads it while starting up.
        SceneLoader.LoadAsync("main");

        AppController? app = null;
        // Loading spans several frames, so the controller is searched for until found. Go is
        // called only in GS_READY; if that never comes within 300 frames, the state check below
        // fails.
        for (int i = 0; i < 300; i++)
        {
            world.Tick(1f / 60f);
            app ??= world.FindComponent<AppController>();
            var core = app?.coreGame;
            if (core is not null && core.CurrentState == core.GS_READY) { app!.Go(); break; }
        }
        Assert.NotNull(app);
        var game = app!.coreGame!;
        var player = Assert.IsType<Player>(game.CurrentPlayer);
        Vector3 from = player.Transform.Position;
        for (int i = 0; i < 120; i++) world.Tick(1f / 60f);

        Assert.Same(game.GS_STARTED, game.CurrentState);
        Assert.True(player.IsAlive() && player.flyController!.Started);
        Assert.True(Vector3.Distance(from, player.Transform.Position) > 10f, "the creature flies");
        var rig = CamController.Instance!;
        Assert.Same(player, rig.followTarget);
        Assert.True(Vector3.Distance(rig.Transform.Position, player.Transform.Position) < 5f, "the rig keeps up");
        Assert.Same(rig.cam, Camera.Main);
        Assert.NotNull(TimeManager.Instance);
        Assert.NotNull(GrabbableManager.Instance);
        string readout = DevOverlay.Describe(game, 60f);
        Assert.Contains("GS_STARTED", readout);
        Assert.Contains("/4 (", readout); // the first grab-weight level
        Assert.Contains("speed", readout);
        // Comparing the messages instead of a count makes a failure print them.
        Assert.Empty(cap.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }
}
