/*
 * Checks how a creature's flight answers to pitch, touch, ground height, the game zone and time
 * scaling, using the scene built by MakeCreature. A typical test sets tunables on the flight
 * controller or the player, starts flight, feeds touches straight to the player's input methods,
 * advances the world and then reads speed, target rotation or position. Steps gives one 0.01 s
 * physics step per frame, so expected values can be worked out by hand. The world is created
 * before the scene objects that are to live in it.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;
using VELT.Player;
using static VELT.Game.Tests.Player.PlayFixtures;

namespace VELT.Game.Tests.Player;

public sealed class FlightTests
{
    // Nose-down pitch in the engine's convention; speed after one step with the finger down.
    [Theory]
    [InlineData(89.9f, true, 20f + 30f * 89.9f / 90f * Step)]  // vertical dive: full downAccel
    [InlineData(45f, true, 20f + 15f * Step)]  // 45 degree dive: half of it
    [InlineData(0f, true, 20f + 4f * Step)]    // level: upAccel
    [InlineData(-30f, true, 20f + 4f * Step)]  // climbing: upAccel
    [InlineData(0f, false, 20f - 6f * Step)]   // finger up: deccel
    public void Speed_changes_with_dive_angle_and_finger(float pitch, bool down, float expected)
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 50, 0));
        // With these rates a 45 degree dive gains 30 * 45 / 90 = 15 units/s per second, so one
        // 0.01 s step takes 20 to 20.15. Level or climbing flight gains 4 and reaches 20.04; with
        // the finger up the speed drops by 6 per second to 19.94.
        c.Fly.downAccel = 30f; c.Fly.upAccel = 4f; c.Fly.deccel = -6f;
        // Widened so that the 89.9 degree case fits inside the clamp and is not cut to a shallower
        // dive.
        c.Fly.clampXRot = new Vector2(-90f, 90f);
        var rot = Quat.Euler(pitch, 0, 0);
        // Body and transform get the same rotation, and the velocity below points along it, so the
        // step starts from steady flight at speed 20.
        c.Body.Rotation = c.Player.Transform.Rotation = rot;
        c.Body.Velocity = Vector3.Transform(Vec3.Forward, rot) * 20f;
        // The target equals the current pitch, which leaves no turn to make during the step; a
        // turn would change the dive angle and with it the expected gain.
        c.Fly.SetTargetRot(new Vector3(pitch, 0, 0));
        c.Fly.StartFlight();
        if (down) c.Fly.StartAccelerating(smoothRotation: false);
        Steps(world, 1);
        Assert.Equal(expected, c.Fly.CurrentFSpeed, 3);
        // The controller's own speed figure and the body's real velocity must agree, here to two
        // decimals.
        Assert.Equal(expected, c.Body.Velocity.Length(), 2);
    }

    /// <summary>
    /// Runs 300 steps, or 3 s, and checks the limits after each one, so an overshoot that later
    /// corrects itself still fails. The 1e-3 margin only absorbs float rounding.
    /// </summary>
    [Theory]
    [InlineData(89.9f, true)]
    [InlineData(0f, false)]
    public void Speed_stays_between_min_and_max(float pitch, bool down)
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 500, 0));
        c.Fly.clampXRot = new Vector2(-90f, 90f);
        c.Body.Rotation = c.Player.Transform.Rotation = Quat.Euler(pitch, 0, 0);
        c.Fly.SetTargetRot(new Vector3(pitch, 0, 0));
        c.Fly.StartFlight();
        if (down) c.Fly.StartAccelerating(smoothRotation: false);
        for (int i = 0; i < 300; i++)
        {
            Steps(world, 1);
            Assert.InRange(c.Fly.CurrentFSpeed, c.Fly.forwardSpeed - 1e-3f, c.Fly.forwardSpeedMax + 1e-3f);
        }
        // The speed must also have settled on a limit by now: the maximum for the held dive, the
        // minimum for level flight with the finger up.
        Assert.Equal(down ? c.Fly.forwardSpeedMax : c.Fly.forwardSpeed, c.Fly.CurrentFSpeed, 2);
    }

    /// <summary>
    /// Gravity is off on the fixture's body, so before Go the position must stay exactly equal over
    /// 50 steps. The same 0.5 s after Go must cover more than 5 units along Z.
    /// </summary>
    [Fact]
    public void A_creature_flies_nowhere_until_go()
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 20, 0));
        Steps(world, 50);
        Assert.Equal(new Vector3(0, 20, 0), c.Player.Transform.Position);
        c.Player.Go();
        Steps(world, 50);
        Assert.True(c.Player.Transform.Position.Z > 5f);
    }

    /// <summary>
    /// The dive is scaled by (height - 2.5) / (8 - 2.5), held between 0 and 1. At 5.25 that is 2.75
    /// / 5.5 = 0.5, so 30 degrees becomes 15; at 1 the ratio would be negative and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(8f, 30f)]     // at nearGroundYMax: unchanged
    [InlineData(5.25f, 15f)]  // half-way to nearGroundYMin: halved
    [InlineData(2.5f, 0f)]    // at nearGroundYMin: level flight
    [InlineData(1f, 0f)]
    public void Dives_flatten_near_the_ground(float height, float expected)
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, height, 0));
        c.Player.nearGroundYMax = 8f;
        c.Player.nearGroundYMin = 2.5f;
        Assert.Equal(expected, c.Player.CheckRotXBounds(30f), 3);
        Assert.Equal(-20f, c.Player.CheckRotXBounds(-20f)); // climbs are never changed
    }

    /// <summary>
    /// The creature starts 200 units out with a zone radius of 120. A yaw of 270 turns the +Z
    /// forward axis to -X, and the origin lies 20 below over 200 across, about 5.7 degrees down,
    /// which falls inside the 0 to 10 range.
    /// </summary>
    [Fact]
    public void Outside_the_game_zone_the_target_turns_back_to_the_origin()
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(200, 20, 0));
        c.Player.gameZoneRadius = 120f;
        c.Player.Go();
        world.Tick(1f / 60f);
        var t = c.Fly.CurrentTargetRot;
        Assert.Equal(270f, t.Y, 1);         // facing -X, toward the origin
        Assert.InRange(t.X, 0f, 10f);       // slightly nose-down: the origin is below
        // The player's own pitch accumulator has to follow the forced turn, or steering would
        // resume from an outdated angle.
        Assert.Equal(t.X, c.Player.CurrentRotJoystick.X, 3);
    }

    /// <summary>
    /// Holds the stick at full for 200 steps. The lower bound of 69 proves that the pitch really
    /// reached the clamp, the upper one that it did not keep adding beyond 70; without that stop
    /// the player would have to unwind the excess before the nose came up.
    /// </summary>
    [Fact]
    public void Pitch_accumulator_never_winds_up_past_the_clamp()
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 100, 0));
        c.Fly.clampXRot = new Vector2(-60f, 70f);
        c.Player.Go();
        c.Player.InputDown(new Vector3(270, 480, 0));
        for (int i = 0; i < 200; i++)
        {
            c.Player.InputMove(new Vector3(270, 900, 0)); // full stick up: nose down
            Steps(world, 1);
        }
        Assert.InRange(c.Player.CurrentRotJoystick.X, 69f, 70.001f);
    }

    /// <summary>
    /// Three steps but exactly one error: the first step replaces the NaN with zero, so the later
    /// ones find a valid pitch. The last checks make sure that the NaN did not spread to the target
    /// or the position.
    /// </summary>
    [Fact]
    public void A_poisoned_pitch_is_logged_and_reset()
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 100, 0));
        c.Player.Go();
        using var log = Log.Capture();
        c.Player.TestNan();
        Steps(world, 3);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, "currentRotJoystick.x is Nan before Fixed Update. Back to zero"));
        Assert.Equal(0f, c.Fly.CurrentTargetRot.X);
        Assert.False(float.IsNaN(c.Player.CurrentRotJoystick.X));
        Assert.True(MathUtil.IsFinite(c.Player.Transform.Position));
    }

    /// <summary>
    /// Columns are the swerve override, the joystick ratio override, the expected joystick flag and
    /// the expected ratio. Null leaves a setting alone, which is why the first row expects the 0.1
    /// set by MakeCreature.
    /// </summary>
    public static TheoryData<bool?, float?, bool, float> Overrides => new()
    {
        { null, null, true, 0.1f },     // no overrides: the template's rate mode and ratio
        { true, null, false, 0.1f },    // forced swerve on both axes
        { false, 0.5f, true, 0.5f },    // forced rate mode, joystick ratio replaced
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void Debug_overrides_apply_when_the_finger_goes_down(bool? swerve, float? ratio, bool joystickX, float expectedRatio)
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 30, 0));
        c.Player.DebugOverrides = new PlayerDebugOverrides { Swerve = swerve, JoystickSensi = ratio };
        // Setting DebugOverrides is not enough; the press applies them, so no world step is needed
        // before the checks.
        c.Player.InputDown(Vector3.Zero);
        Assert.Equal(joystickX, c.Player.useJoystickForX);
        Assert.Equal(joystickX, c.Player.useJoystickForY);
        Assert.Equal(expectedRatio, c.Joystick.maxScreenRatio);
    }

    /// <summary>
    /// A cancel ends acceleration but keeps the load. The second InputDown opens a new press for
    /// InputUp to end, and that release empties the grip and sets the thing falling.
    /// </summary>
    [Fact]
    public void Lifting_the_finger_drops_everything_but_a_cancel_does_not()
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 30, 0));
        var a = Thing(new Vector3(5, 30, 0));
        Assert.True(c.Grabber.TryGrab(a));
        c.Player.InputDown(Vector3.Zero);
        c.Player.InputCancel();
        Assert.Single(c.Grabber.CurrentGrab);
        Assert.False(c.Fly.Accelerating);
        c.Player.InputDown(Vector3.Zero);
        c.Player.InputUp();
        Assert.Empty(c.Grabber.CurrentGrab);
        Assert.False(a.Grabbed);
        Assert.True(a.fallHandler!.Falling);
    }

    /// <summary>
    /// The physics step is the 0.01 s default times the time scale, so 0.25 gives 0.0025 and slow
    /// motion keeps as many steps per frame. At scale 0 only the scale is checked. SetDefaultTime
    /// must restore both static values.
    /// </summary>
    [Fact]
    public void Time_manager_scales_the_physics_step_with_slow_motion()
    {
        using var world = new World();
        var tm = new SceneObject("Time").AddComponent<TimeManager>();
        tm.SetBulletTime(0.25f);
        Assert.Equal(0.25f, Time.TimeScale);
        Assert.Equal(0.0025f, Time.FixedDeltaTime, 6);
        tm.SetBulletTime(0f);
        Assert.Equal(0f, Time.TimeScale);
        tm.SetDefaultTime();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.01f, Time.FixedDeltaTime, 6);
    }
}
