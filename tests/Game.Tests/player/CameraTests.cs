/*
 * Checks the camera controller and the height fog against numbers that can be worked out by hand.
 * Rig builds a CamController with a camera and a creature, and ticking the world at 1/60 s moves
 * everything on before the view, pose or fog is read. The falling-mode tests share
 * DropTwoThings30Apart, which releases two objects and then fixes their motion so the view has a
 * steady target. Each test creates its World before any scene object.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Player;
using static VELT.Game.Tests.Player.PlayFixtures;

namespace VELT.Game.Tests.Player;

public sealed class CameraTests
{
    /// <summary>
    /// The rig object stays inactive until its camera and the two view angles are set. Setup comes
    /// last, once the rig is active and there is a player to follow.
    /// </summary>
    static (CamController rig, Camera cam, Creature creature) Rig()
    {
        new SceneObject("Time").AddComponent<TimeManager>();
        var o = new SceneObject("Rig", null, false);
        var rig = o.AddComponent<CamController>();
        var camObj = new SceneObject("Camera", o.Transform);
        var cam = camObj.AddComponent<Camera>();
        rig.cam = cam;
        rig.defaultFov = 60f; rig.downFovMax = 80f;
        o.SetActive(true);
        var creature = MakeCreature(new Vector3(0, 40, 0));
        rig.Setup(creature.Player);
        return (rig, cam, creature);
    }

    /// <summary>
    /// The view goes from 60 to 80 degrees in step with pitch / 90: a pitch of 45 gives 60 + 20 *
    /// 0.5 = 70, 89.9 gives 79.98, and a climb is held at 60.
    /// </summary>
    [Theory]
    [InlineData(89.9f, 79.98f)]   // straight down: the widest flight view
    [InlineData(45f, 70f)]
    [InlineData(-30f, 60f)]  // climbing: the default
    public void The_view_widens_as_the_creature_dives(float pitch, float fov)
    {
        using var world = new World();
        var (rig, cam, c) = Rig();
        // The pitch limit is opened to 90, and body, transform and target rotation all get the
        // same pitch, so steering has nothing to correct during the two steps.
        c.Fly.clampXRot = new Vector2(-90f, 90f);
        c.Body.Rotation = c.Player.Transform.Rotation = Quat.Euler(pitch, 0, 0);
        c.Fly.SetTargetRot(new Vector3(pitch, 0, 0));
        c.Player.Go();
        Steps(world, 2);
        Assert.Equal(fov, cam.fieldOfView, 1);
    }

    /// <summary>
    /// Grabs and releases both objects, so the drop takes the normal path through the Grabber, then
    /// overrides the physics: no gravity, no spin, equal velocity. The gap therefore stays at 30
    /// while a test runs.
    /// </summary>
    static void DropTwoThings30Apart(Creature c, out Grabbable a, out Grabbable b)
    {
        a = Thing(new Vector3(-15, 60, 0));
        b = Thing(new Vector3(15, 60, 0));
        c.Grabber.maxGrabWeight = 10f;
        c.Grabber.TryGrab(a);
        c.Grabber.TryGrab(b);
        c.Grabber.ReleaseAll();
        // Keep them tumbling side by side, 30 apart, with no ground to land on.
        foreach (var g in new[] { a, b })
        {
            g.body!.useGravity = false;
            g.body.Velocity = new Vector3(0, 0, 5);
            g.body.AngularVelocity = Vector3.Zero;
        }
        a.body!.Position = a.Transform.Position = new Vector3(-15, 60, 0);
        b.body!.Position = b.Transform.Position = new Vector3(15, 60, 0);
    }

    [Fact]
    public void Two_things_30_apart_aim_the_view_at_105_and_back_the_rig_off()
    {
        using var world = new World();
        var (rig, cam, c) = Rig();
        // The gap of 30 is 0.3 of zoomLimiter, and 90 + 0.3 * (140 - 90) = 105. Note that minZoom
        // is the larger angle here.
        rig.zoomLimiter = 100f; rig.maxZoom = 90f; rig.minZoom = 140f; rig.distanceLimiter = 1f;
        c.Player.Go();
        DropTwoThings30Apart(c, out var a, out var b);
        float prev = 0f;
        for (int i = 0; i < 400; i++)
        {
            world.Tick(1f / 60f);
            // The view may only widen on its way to 105, with 0.001 allowed for rounding.
            if (rig.FallingMode()) { Assert.True(cam.fieldOfView >= prev - 1e-3f); prev = cam.fieldOfView; }
        }
        Assert.True(rig.FallingMode());
        Assert.Equal(105f, cam.fieldOfView, 1);
        // The rig stands 15 units behind the centre of the two along its view axis.
        Vector3 behind = Vector3.Transform(Vec3.Back, rig.rot) * 15f;
        Vector3 centre = (a.Transform.Position + b.Transform.Position) * 0.5f;
        Assert.Equal(30f, Vector3.Distance(a.Transform.Position, b.Transform.Position), 1);
        Assert.Equal(centre + behind, rig.pos, new Vector3Comparer(1f));
    }

    [Fact]
    public void Falling_mode_never_lasts_longer_than_the_maximum()
    {
        using var world = new World();
        var (rig, cam, c) = Rig();
        rig.maxFullFallTime = 10f;
        c.Player.Go();
        DropTwoThings30Apart(c, out var a, out _);
        // Nine seconds of ticks stay under the ten-second limit, so falling mode must still be on.
        for (int i = 0; i < 60 * 9; i++) world.Tick(1f / 60f);
        Assert.True(a.fallHandler!.Falling); // still tumbling
        Assert.True(rig.FallingMode());
        // Slow motion stretches game time: run until 10 s of game time have passed since the start.
        for (int i = 0; i < 60 * 12 && Time.GameTime - rig.startFallTime <= 10.05f; i++) world.Tick(1f / 60f);
        Assert.False(rig.FallingMode());
    }

    [Fact]
    public void Two_drops_in_quick_succession_leave_one_slow_motion_curve()
    {
        using var world = new World();
        var (rig, cam, c) = Rig();
        // With no time added after the fall, falling mode can end on the tick after both EndFall
        // calls, and the next drop starts a new one.
        rig.postFallDuration = 0f;
        c.Player.Go();
        DropTwoThings30Apart(c, out var a, out var b);
        world.Tick(1f / 60f);
        var first = rig.SlowMoRountine;
        Assert.True(first!.IsRunning);
        Assert.True(Time.TimeScale < 1f);
        // Leave falling mode, then drop again at once.
        a.fallHandler!.EndFall(); b.fallHandler!.EndFall();
        world.Tick(1f / 60f);
        var x = Thing(new Vector3(0, 60, 0));
        c.Grabber.TryGrab(x);
        c.Grabber.ReleaseAll();
        world.Tick(1f / 60f);
        // The old curve must have stopped, or two routines would be driving the time scale at
        // once.
        Assert.False(first.IsRunning);
        Assert.True(rig.SlowMoRountine!.IsRunning);
        Assert.NotSame(first, rig.SlowMoRountine);
    }

    /// <summary>
    /// The free camera sits at (0, 47.5, -13) with the creature at (0, 40, 0), so the sight line
    /// crosses z = -7 at about y = 44. The house reaches up to 46 and blocks it, the cliff reaches
    /// 70, and the third wall starts at x = 1, beside the line.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Walls => new()
    {
        // name, wall centre, wall size, expect the camera to rise (else it pulls in)
        { "a house behind", new Vector3(0f, 40f, -7f), new Vector3(30f, 12f, 2f), true },
        { "a cliff behind, taller than any rise", new Vector3(0f, 40f, -7f), new Vector3(30f, 60f, 2f), false },
        { "a wall right beside the camera, hiding nothing", new Vector3(2f, 47f, -10f), new Vector3(2f, 20f, 10f), true },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Scenery_between_the_camera_and_the_creature_never_hides_it(string name, Vector3 centre, Vector3 size, bool rises)
    {
        using var world = new World();
        var (rig, cam, c) = Rig();
        cam.Transform.SetLocalPositionAndRotation(new Vector3(0f, 7.5f, -13f), Quat.Euler(27f, 0f, 0f));
        for (int i = 0; i < 120; i++) world.Tick(1f / 60f);
        Vector3 free = cam.Transform.Position;
        Assert.Equal(new Vector3(0f, 47.5f, -13f), free, new Vector3Comparer(0.2f)); // open sky: the authored pose

        var wall = new SceneObject("Wall", null, false) { Layer = GameLayers.Ground };
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().size = size;
        wall.SetActive(true);
        for (int i = 0; i < 30; i++) world.Tick(1f / 60f);
        Vector3 creature = c.Player.Transform.Position, at = cam.Transform.Position;
        Vector3 to = creature - at;
        Assert.False(Physics.Raycast(at, Vector3.Normalize(to), to.Length(), Layers.Mask(GameLayers.Ground)), $"{name}: the wall still hides the creature");
        // A dot product above 0.9 keeps the creature within about 26 degrees of the view axis.
        Assert.True(Vector3.Dot(Vector3.Normalize(to), Vector3.Transform(Vec3.Forward, cam.Transform.Rotation)) > 0.9f,
            $"{name}: the camera no longer looks at the creature");
        // A rise must end over half a unit higher and still behind the wall's centre. A pull-in
        // must end on the creature's side of the wall, past z = -6 for the cliff.
        if (rises) Assert.True(at.Y > free.Y + 0.5f && at.Z < centre.Z, $"{name}: expected a rise over it, at {at}");
        else Assert.True(at.Z > centre.Z + size.Z * 0.5f, $"{name}: expected a pull in front of it, at {at}");

        SceneObject.Destroy(wall);
        for (int i = 0; i < 240; i++) world.Tick(1f / 60f);
        Assert.Equal(free, cam.Transform.Position, new Vector3Comparer(0.2f)); // back to its pose once clear
    }

    [Fact]
    public void Fog_moves_out_as_the_camera_climbs_and_keeps_a_newly_set_base()
    {
        using var world = new World();
        var o = new SceneObject("Camera");
        var cam = o.AddComponent<Camera>();
        var fog = o.AddComponent<HeightFog>();
        fog.cam = cam;
        fog.fromHeight = 10f; fog.startPerHeight = 1f; fog.endPerHeight = 1.5f;
        RenderSettings.fogStartDistance = 90f;
        RenderSettings.fogEndDistance = 240f;
        // Each unit above 10 adds 1 to the start and 1.5 to the end, so height 50 gives 90 + 40
        // and 240 + 60. Height 50 comes twice to catch an offset that piles up, and height 5 shows
        // no shift below the threshold.
        foreach (var (height, start, end) in new[] { (5f, 90f, 240f), (50f, 130f, 300f), (50f, 130f, 300f), (10f, 90f, 240f) })
        {
            o.Transform.Position = new Vector3(0f, height, 0f);
            world.Tick(1f / 60f);
            Assert.Equal((start, end), (RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
        }
        // A new section sets its own fog: that is the base from then on.
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 200f;
        // Twenty units above the threshold, on the new base: 60 + 20 = 80 and 200 + 30 = 230.
        o.Transform.Position = new Vector3(0f, 30f, 0f);
        world.Tick(1f / 60f);
        Assert.Equal((80f, 230f), (RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
    }

    sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        readonly float _tolerance;
        public Vector3Comparer(float tolerance) => _tolerance = tolerance;
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal but have different coordinates, so only a
        /// constant keeps their hashes equal too.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
