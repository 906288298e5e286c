/*
 * Flies a creature built from the "creature" template through ticks of 1/60 s and checks what
 * happens around the radius of its game zone. Each test creates its World first, then calls the
 * shared helper, which places the creature and starts it. One test steers through the pointer
 * calls and measures distance from the origin; the other moves the creature by hand and reads the
 * warning after a single tick.
 */
using System.Numerics;
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Rendering;
using VELT.Player;

namespace VELT.Game.Tests.Player;

using Player = VELT.Player.Player;

/// <summary>The real creature flown out of the game zone turns back close to the fence, and the fence warns first.</summary>
public sealed class ZoneEdgeTests
{
    const float Frame = 1f / 60f;

    static Player Creature(Vector3 at, float radius)
    {
        // Both settings are static, so they are assigned before the template loads and a folder
        // chosen by another test cannot carry over.
        Assets.ContentRoot = null!;
        AnimationLibrary.Folder = null!;
        var player = SceneObject.Instantiate(Assets.LoadTemplate("creature")!).GetComponent<Player>()!;
        player.gameZoneRadius = radius;
        var start = new SceneObject("Start");
        start.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        player.Setup(start.Transform);
        player.Go();
        return player;
    }

    [Theory]
    [InlineData("finger held, straight on", true, 0f)]
    [InlineData("finger held, steering out along the fence", true, 0.3f)]
    [InlineData("finger up", false, 0f)]
    public void Flown_out_of_the_zone_it_turns_back_close_to_the_fence(string name, bool fingerDown, float steer)
    {
        using var world = new World();
        const float radius = 60f;
        var player = Creature(new Vector3(0f, 10f, 30f), radius);
        Vector2 centre = Input.ScreenSize * 0.5f;
        // The offset is a share of the screen width: steer 0.3 gives 0.06 of it, or 32.4 pixels on
        // a screen 540 wide.
        Vector2 held = centre + new Vector2(steer * Input.ScreenSize.X * 0.2f, 0f);
        if (fingerDown) player.InputDown(new Vector3(centre, 0f));
        float farthest = 0f, outside = 0f, longestOutside = 0f;
        for (int i = 0; i < 60 * 8; i++)
        {
            if (fingerDown) player.InputMove(new Vector3(held, 0f));
            world.Tick(Frame);
            float d = player.Transform.Position.Length();
            farthest = MathF.Max(farthest, d);
            // Falls back to zero on a tick inside the zone, so the maximum is the longest unbroken
            // stay outside, not the total.
            outside = d > radius ? outside + Frame : 0f;
            longestOutside = MathF.Max(longestOutside, outside);
        }
        Assert.True(farthest < radius + 10f, $"{name}: strayed {farthest - radius:0.0} past the fence");
        Assert.True(longestOutside < 1.5f, $"{name}: stayed {longestOutside:0.0} s outside the zone");
    }

    [Fact]
    public void The_fence_glows_as_the_creature_nears_it_and_fully_once_past()
    {
        using var world = new World();
        const float radius = 60f;
        var rig = new SceneObject("Rig").AddComponent<CamController>();
        rig.cam = new SceneObject("Camera", rig.Transform).AddComponent<Camera>();
        var warning = new SceneObject("Zone Edge").AddComponent<ZoneEdgeWarning>();
        warning.warnDistance = 20f;
        var player = Creature(new Vector3(0f, 10f, 0f), radius);
        rig.Setup(player);
        // With radius 60 and warnDistance 20 the glow starts at 40, so 50 gives (50 - 40) / 20 =
        // 0.5 and 62 is capped at 1. The closing 30 checks that it goes out again.
        foreach (var (distance, strength) in new[] { (0f, 0f), (35f, 0f), (50f, 0.5f), (62f, 1f), (30f, 0f) })
        {
            player.flyController!.body!.Position = player.Transform.Position = new Vector3(0f, 0f, distance);
            world.Tick(Frame);
            Assert.Equal(strength, warning.Strength, 0.05f);
            var bars = warning.Transform.Children;
            Assert.All(bars, t => Assert.True(t.SceneObject.ActiveSelf == strength > 0f, $"at {distance}"));
            if (strength > 0f) Assert.All(bars, t => Assert.Equal(radius, new Vector2(t.Position.X, t.Position.Z).Length(), 0.5f));
        }

        // Past the edge but framing a drop: the bars stay out of the camera's way.
        player.flyController!.body!.Position = player.Transform.Position = new Vector3(0f, 10f, 62f);
        // At this distance the strength would be 1; grabbing and releasing the crate puts the rig
        // in falling mode, which must bring it to 0.
        var crate = PlayFixtures.Thing(new Vector3(0f, 8f, 62f));
        Assert.True(player.grabber!.TryGrab(crate));
        player.grabber.ReleaseAll();
        world.Tick(Frame);
        Assert.True(rig.FallingMode());
        Assert.Equal(0f, warning.Strength);
    }
}
