/*
 * Flies the creature loaded from its template into a box and checks that it gets free within two
 * seconds. Each case builds ground and block, sets the creature on its way and holds or leaves the
 * finger. The test then runs three phases: approach, two seconds to react, and half a second in
 * which the distance covered is measured. It runs at 60 frames per second, not at one physics step
 * per frame.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;

namespace VELT.Game.Tests.Player;

using Player = VELT.Player.Player;

/// <summary>The real creature flown into scenery never stays pinned: it climbs over, turns along or slides off.</summary>
public sealed class ObstacleGlanceTests
{
    const float Frame = 1f / 60f;

    static SceneObject Block(Vector3 centre, Vector3 size)
    {
        // Created inactive and switched on last, so the collider first enters the physics with its
        // final position and size.
        var o = new SceneObject("Block", null, false) { Layer = GameLayers.Ground };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().size = size;
        o.SetActive(true);
        return o;
    }

    static Player Creature(Vector3 at, float yaw, float pitch)
    {
        Assets.ContentRoot = null!;
        AnimationLibrary.Folder = null!;
        var player = SceneObject.Instantiate(Assets.LoadTemplate("creature")!).GetComponent<Player>()!;
        var start = new SceneObject("Start");
        start.Transform.SetPositionAndRotation(at, Quat.Euler(pitch, yaw, 0f));
        // Setup takes position and heading from the start transform, so that must be placed first,
        // and Go follows once the creature stands there.
        player.Setup(start.Transform);
        player.Go();
        return player;
    }

    /// <summary>
    /// The tall wall reaches from 0 to 30 with its near face at Z = 24, the low one only to 8. The
    /// roof is at height 10 and spans Z 20 to 60.
    /// </summary>
    public static TheoryData<string, float, float, bool, Vector3, Vector3, bool> Cases => new()
    {
        // name, start height, start pitch (nose down +), finger down, block centre, block size, expect it over the top
        { "head-on at a tall wall, finger held", 5f, 0f, true, new Vector3(0f, 15f, 25f), new Vector3(60f, 30f, 2f), false },
        { "head-on at a tall wall, finger up", 5f, 0f, false, new Vector3(0f, 15f, 25f), new Vector3(60f, 30f, 2f), false },
        { "at a low wall it can climb", 5f, 0f, true, new Vector3(0f, 4f, 30f), new Vector3(60f, 8f, 2f), true },
        { "diving onto a wide roof", 20f, 45f, true, new Vector3(0f, 5f, 40f), new Vector3(60f, 10f, 40f), true },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Creature_flown_into_scenery_moves_freely_within_two_seconds(
        string name, float height, float pitch, bool fingerDown, Vector3 wallCentre, Vector3 wallSize, bool over)
    {
        var world = new World();
        using var cap = Log.Capture();
        PlayFixtures.Ground();
        var wall = Block(wallCentre, wallSize);
        // Only the dive starts at Z = 12. From height 20 at 45 degrees a straight path falls 10
        // while going 10 forward and meets the roof near Z = 22, just behind its front edge; from
        // Z = 0 it would come down before the block.
        var player = Creature(new Vector3(0f, height, 12f * (pitch > 0f ? 1f : 0f)), 0f, pitch);
        var fly = player.flyController!;
        Vector2 centre = Input.ScreenSize * 0.5f;
        if (fingerDown) player.InputDown(new Vector3(centre, 0f));

        // Fly until the nose is at the block, then give it two seconds.
        float wallNear = wallCentre.Z - wallSize.Z * 0.5f;
        int frames = 0;
        // Ends 3 units before the near face, for example at Z = 21 for the tall wall. The limit of
        // 600 frames, 10 s, stops a creature that never arrives from hanging the test.
        while (player.Transform.Position.Z < wallNear - 3f && frames < 600)
        {
            if (fingerDown) player.InputMove(new Vector3(centre, 0f)); // held still: straight on
            world.Tick(Frame);
            frames++;
        }
        for (int i = 0; i < 120; i++)
        {
            if (fingerDown) player.InputMove(new Vector3(centre, 0f));
            world.Tick(Frame);
        }

        // Free: over the next half second it covers most of what its least speed would, and is not inside the block.
        Vector3 from = player.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            if (fingerDown) player.InputMove(new Vector3(centre, 0f));
            world.Tick(Frame);
        }
        Vector3 to = player.Transform.Position;
        // Half a second at forwardSpeed, of which three quarters must be covered. Start and end
        // points are compared, so jittering on the spot does not count as moving.
        Assert.True(Vector3.Distance(from, to) > 0.75f * fly.forwardSpeed * 0.5f,
            $"{name}: moved {Vector3.Distance(from, to):0.0} in 0.5 s, from {from} to {to}");
        var bounds = new Vector3(wallSize.X, wallSize.Y, wallSize.Z) * 0.5f;
        Vector3 local = to - wallCentre;
        // A point is inside only if it lies within the half size on all three axes at once; being
        // beyond one face is enough to be out.
        Assert.False(MathF.Abs(local.X) < bounds.X && MathF.Abs(local.Y) < bounds.Y && MathF.Abs(local.Z) < bounds.Z, $"{name}: inside the block at {to}");
        // Being above the top or past the far face both count, since the creature may have flown
        // over and come down again.
        if (over) Assert.True(to.Y > wallCentre.Y + bounds.Y || to.Z > wallCentre.Z + bounds.Z, $"{name}: still short of the block at {to}");
        Assert.Equal(0, cap.Count(LogLevel.Error));
        GC.KeepAlive(wall);
    }
}
