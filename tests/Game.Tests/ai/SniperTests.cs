/*
 * Sets the sniper template against a hovering creature and watches its aim line, its hits and its
 * cool-down frame by frame. Start lays out the scene and returns a Range, whose list of hits is
 * filled by a listener on the creature's Damageable. Range.Run ticks the world, counts the frames
 * in which the aim line is active and then calls the test's own check. The tests cover a blocked
 * view, the timing of a shot, and the events that make a sniper drop its aim.
 */
using System.Numerics;
using VELT.AI;
using VELT.Core;
using VELT.Damageable;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Player;
using VELT.Toolkit;

namespace VELT.Game.Tests.AI;

using Damageable = VELT.Damageable.Damageable;
using Player = VELT.Player.Player;

/// <summary>The shipped sniper against a creature it can or cannot see.</summary>
public sealed class SniperTests
{
    const float Frame = 1f / 60f;

    sealed class Range
    {
        public World world = null!;
        public AttackPlayer sniper = null!;
        public Damageable creature = null!;
        public readonly List<DamageableHitData> hits = new();
        public int framesAiming;

        public LineRenderer Line => sniper.aimLine!;

        public void Run(float seconds, Action? eachFrame = null)
        {
            for (float t = 0f; t < seconds; t += Frame)
            {
                world.Tick(Frame);
                if (Line.SceneObject.ActiveSelf) framesAiming++;
                // The check runs after the tick, so it sees the line and the hits as that frame
                // left them, and can time an event only to the frame.
                eachFrame?.Invoke();
            }
        }
    }

    /// <summary>Flat ground, the creature hovering 40 units away, optionally a wall between them.</summary>
    static Range Start(World world, bool wall)
    {
        GlobalRandom.SetSeed(3);
        Assets.ClearCache();
        var ground = new SceneObject("ground") { Layer = GameLayers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        if (wall)
        {
            var w = new SceneObject("wall") { Layer = GameLayers.Ground };
            // The wall spans heights 0 to 12 and depths 19.5 to 20.5, halfway to the creature,
            // which hovers at height 6 and depth 40. It therefore cuts the line of sight well away
            // from its edges.
            w.Transform.Position = new Vector3(0f, 6f, 20f);
            w.AddComponent<BoxCollider>().size = new Vector3(30f, 12f, 1f);
        }
        var creature = new SceneObject("creature", null, false) { Layer = GameLayers.Player };
        creature.Transform.Position = new Vector3(0f, 6f, 40f);
        creature.AddComponent<SphereCollider>().radius = 1f;
        var hp = creature.AddComponent<Damageable>();
        var player = creature.AddComponent<VELT.Player.Player>();
        player.damageable = hp;
        player.flyController = creature.AddComponent<FlyController>(); // never started: the creature hovers
        creature.SetActive(true);

        var sniper = SceneObject.Instantiate(Assets.LoadTemplate("sniper"), null);
        sniper.Transform.Rotation = Quat.LookRotation(Vec3.Forward, Vec3.Up);
        sniper.SetActive(true);
        var r = new Range { world = world, sniper = sniper.GetComponent<AttackPlayer>()!, creature = hp };
        // The list holds hits on the creature alone; damage done to the sniper itself does not
        // appear in it.
        hp.onHit.AddListener(h => r.hits.Add(h));
        // Pushes the positions set above into the physics, so that ray casts find the colliders in
        // place before the first tick.
        Physics.SyncTransforms();
        return r;
    }

    [Fact]
    public void ASniperAimsAtACreatureBehindAWallButOnlyShootsOnceItSeesIt()
    {
        using var world = new World();
        using var cap = Log.Capture();
        var range = Start(world, wall: true);
        var attack = range.sniper;
        range.Run(20f);
        // Sixty frames are one second of aiming within the twenty.
        Assert.True(range.framesAiming > 60, "it takes aim when the cool-down is over");
        Assert.Equal(attack.invalidGradient.startColor, range.Line.startColor);
        // The far face of the wall is at 20.5 and the creature at 40, so a line that passed
        // through the wall would end well beyond 20.6.
        Assert.True(range.Line.GetPosition(1).Z < 20.6f, "the line ends on the wall");
        Assert.Empty(range.hits);

        SceneObject.Destroy(SceneObject.Find("wall")!);
        range.Run(10f);
        Assert.NotEmpty(range.hits);
        Assert.All(range.hits, h => Assert.Equal(DamageType.DT_SNIPER, h.damager.type));
        Assert.All(range.hits, h => Assert.Same(attack.Transform, h.damager.damager));
        // Relies on the creature starting with 100 points and on each hit taking the full damage,
        // so an uncounted or doubled hit breaks the sum.
        Assert.Equal(100 - attack.damages * range.hits.Count, range.creature.CurrentHp);
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    [Fact]
    public void TheShotWaitsForTheAimToRestOnTheCreatureAndTheNextCoolDownRunsFromIt()
    {
        using var world = new World();
        var range = Start(world, wall: false);
        var attack = range.sniper;
        var tracer = attack.Transform.Find("Tracer")!.SceneObject;
        // Minus one stands for "not seen yet". Each time is written once, on the first frame that
        // qualifies, in the order valid aim, shot, next aim.
        float firstValid = -1f, shotAt = -1f, nextAim = -1f, coolDown = -1f;
        bool tracerShown = false;
        range.Run(16f, () =>
        {
            bool aimingNow = range.Line.SceneObject.ActiveSelf;
            if (shotAt < 0f)
            {
                if (aimingNow && firstValid < 0f && range.Line.startColor == attack.validGradient.startColor) firstValid = Time.GameTime;
                if (range.hits.Count > 0) { shotAt = Time.GameTime; tracerShown = tracer.ActiveSelf; }
            }
            else if (aimingNow && nextAim < 0f) { nextAim = Time.GameTime; coolDown = attack.CurrentDelay; }
        });
        Assert.True(shotAt > 0f, "it shoots a creature in the open");
        // Both moments are read at frame ends, so the gap may be off by a frame or so: the window
        // runs from one frame under the delay to two over it.
        Assert.InRange(shotAt - firstValid, attack.validAimShootDelay - Frame, attack.validAimShootDelay + 2f * Frame);
        Assert.True(tracerShown, "the shot shows its tracer");
        Assert.True(nextAim > 0f, "it aims again after a cool-down");
        Assert.InRange(nextAim - shotAt, coolDown - Frame, coolDown + 2f * Frame);
        Assert.InRange(coolDown, attack.attackDelay, attack.attackDelayMax);
    }

    public static TheoryData<string> Stoppers => new() { "grabbed", "ragdolled", "dead" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void ASniperThatIsGrabbedRagdolledOrDeadDropsItsAimAndHoldsFire(string how)
    {
        using var world = new World();
        var range = Start(world, wall: false);
        var attack = range.sniper;
        float waited = 0f;
        // Steps one frame at a time so that the sniper is stopped as soon as its line appears. The
        // ten-second cap ends the loop if it does not, and the assertion below then fails.
        while (!range.Line.SceneObject.ActiveSelf && waited < 10f) { range.Run(Frame); waited += Frame; }
        Assert.True(range.Line.SceneObject.ActiveSelf, "aiming before it is stopped");

        switch (how)
        {
            case "grabbed": attack.grabbable!.OnGrab(null!); break;
            case "ragdolled": attack.ragdoll!.Activate(Vector3.Zero); break;
            case "dead": attack.damageable!.Kill(new DamagerData(null, DamageType.DT_FALL)); break;
        }
        // One frame is enough for the sniper to notice its new state; the longer run below checks
        // that it does not take aim again.
        range.Run(Frame);
        Assert.False(range.Line.SceneObject.ActiveSelf, "the aim line goes at once");
        Assert.False(attack.Aiming);
        // A grab keeps the ragdoll limp; two seconds is less than any stand-up.
        range.Run(how == "ragdolled" ? 1.5f : 8f);
        Assert.Empty(range.hits);
        Assert.False(range.Line.SceneObject.ActiveSelf);
    }
}
