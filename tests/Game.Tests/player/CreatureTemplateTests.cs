/*
 * Instantiates the creature template and checks it at three depths: the wiring between its
 * components, the animator's choice of state, and live behaviour in a ticking world. LoadCreature
 * is the common start and fails the test on a warning or error logged while loading, so each test
 * opens its log capture before calling it. The flight test goes on through Setup and Go to a real
 * grab, while the feedback test raises the grab event by hand.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Physics;
using VELT.Engine.Rendering;
using VELT.Player;

namespace VELT.Game.Tests.Player;

using Player = VELT.Player.Player;

/// <summary>The generated creature loads cleanly, is wired for flight, aim and grabbing, and its grab trigger works.</summary>
public sealed class CreatureTemplateTests
{
    /// <summary>
    /// The capture belongs to the caller, who can go on using it to check later steps. On failure
    /// the captured entries become the message, so the test output shows what was logged.
    /// </summary>
    static SceneObject LoadCreature(LogCapture cap)
    {
        Assets.ContentRoot = null!;
        AnimationLibrary.Folder = null!;
        var creature = SceneObject.Instantiate(Assets.LoadTemplate("creature")!);
        Assert.True(cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error) == 0, string.Join("\n", cap.Entries));
        return creature;
    }

    [Fact]
    public void Creature_template_has_everything_the_player_needs()
    {
        new World();
        using var cap = Log.Capture();
        var creature = LoadCreature(cap);
        var player = creature.GetComponent<Player>()!;
        var fly = player.flyController!;
        var body = creature.GetComponent<Rigidbody>()!;

        Assert.Equal(GameLayers.Player, creature.Layer);
        var all = new List<Transform>();
        // Inactive children are included, so a hidden part on another layer fails as well.
        creature.GetComponentsInChildren(all, includeInactive: true);
        Assert.All(all, t => Assert.Equal(GameLayers.Player, t.SceneObject.Layer));

        Assert.Same(body, fly.body);
        Assert.False(body.isKinematic);
        Assert.False(body.useGravity);
        Assert.True(fly.rollingCont.IsAlive() && fly.rollingCont!.IsChildOf(creature.Transform));
        Assert.NotNull(fly.rollingCont.SceneObject.GetComponentInChildren<MeshRenderer>());
        Assert.Same(creature.GetComponent<FlyController>(), fly);
        Assert.True(fly.forwardSpeed > 0f && fly.forwardSpeedMax > fly.forwardSpeed);

        var grabber = player.grabber!;
        Assert.Same(body, grabber.body);
        Assert.Equal(3, grabber.grabPos.Count);
        // A point listed twice would still make a count of three, so the points are also checked
        // to be different ones.
        Assert.Equal(3, grabber.grabPos.Distinct().Count());
        Assert.All(grabber.grabPos, p =>
        {
            Assert.True(p.IsChildOf(creature.Transform));
            Assert.True(p.Position.Y < creature.Transform.Position.Y, "grab points hang below the body");
            Assert.True(p.SceneObject.GetComponent<Rigidbody>() is { isKinematic: true });
        });

        // The grab trigger sits on a child without its own body, so its contacts reach the grabber on the root.
        var colliders = new List<Collider>();
        creature.GetComponentsInChildren(colliders, includeInactive: true);
        // Single fails on none as well as on more than one. Together with the same check for the
        // solid collider below, it holds the creature to exactly two colliders.
        var trigger = Assert.Single(colliders, c => c.isTrigger);
        Assert.NotSame(creature, trigger.SceneObject);
        Assert.Null(trigger.SceneObject.GetComponent<Rigidbody>());
        Assert.Same(creature.GetComponent<Grabber>(), grabber);
        var bodyCollider = Assert.Single(colliders, c => !c.isTrigger);
        Assert.Same(bodyCollider, creature.GetComponent<GrabIgnoreCollision>()!.collider);

        var aim = player.aim!;
        Assert.True(aim.aim.IsAlive() && aim.validObj.IsAlive() && aim.invalidObj.IsAlive());
        // Both markers are direct children of the aim object, so they move with it. The renderer
        // search includes inactive objects, since a marker may be hidden at load.
        Assert.Same(aim.aim!, aim.validObj!.Transform.Parent);
        Assert.Same(aim.aim!, aim.invalidObj!.Transform.Parent);
        Assert.NotNull(aim.validObj.GetComponentInChildren<MeshRenderer>(true));
        Assert.NotNull(aim.invalidObj.GetComponentInChildren<MeshRenderer>(true));

        Assert.True(player.joystickController.IsAlive() && player.swerveInput.IsAlive());
        Assert.True(player.damageable.IsAlive() && player.foodBag.IsAlive());
        Assert.NotEmpty(player.levels);
        Assert.All(player.levels, l => Assert.True(l.scale > 0f));
        Assert.True(player.anim!.HasParameter("DiveAngle", AnimatorParameterType.Float));
        Assert.True(player.anim.HasParameter("Grab", AnimatorParameterType.Bool));
    }

    /// <summary>
    /// A low angle wins over grabbing, as both 0.1 rows give Dive. At 0.5 the flag decides between
    /// Flap and Carry.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, "Dive")]
    [InlineData(0.1f, true, "Dive")]
    [InlineData(0.38f, false, "Glide")]
    [InlineData(0.5f, false, "Flap")]
    [InlineData(0.9f, false, "Flap")]
    [InlineData(0.5f, true, "Carry")]
    public void Creature_animator_picks_its_pose_from_dive_angle_and_grab(float diveAngle, bool grab, string state)
    {
        new World();
        using var cap = Log.Capture();
        var anim = LoadCreature(cap).GetComponent<Animator>()!;
        anim.SetFloat("DiveAngle", diveAngle);
        anim.SetBool("Grab", grab);
        for (int i = 0; i < 3; i++) anim.Update(1f / 60f);
        Assert.Equal(state, anim.CurrentStateName);
    }

    [Fact]
    public void Started_creature_flies_ahead_and_grabs_what_meets_its_trigger()
    {
        var world = new World();
        using var cap = Log.Capture();
        var creature = LoadCreature(cap);
        var player = creature.GetComponent<Player>()!;
        var start = new SceneObject("Start");
        start.Transform.Position = new Vector3(0f, 10f, 0f);
        player.Setup(start.Transform);
        player.Go();

        // A loose box straight ahead at the height of the grab trigger.
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0f, 9.2f, 14f);
        var rb = box.AddComponent<Rigidbody>();
        // Without gravity the box keeps its height until the creature arrives.
        rb.useGravity = false;
        var col = box.AddComponent<BoxCollider>();
        col.size = new Vector3(0.6f, 0.6f, 0.6f);
        var g = box.AddComponent<Grabbable>();
        g.body = rb;
        g.collider = col;

        // Gives up after 90 frames, or 1.5 s, and stops at the grab so that the checks below see
        // the state just after it.
        for (int i = 0; i < 90 && g.Grabbed is false; i++) world.Tick(1f / 60f);
        Assert.True(creature.Transform.Position.Z > 5f, "the creature flies forward");
        Assert.True(g.Grabbed);
        Assert.Contains(g, player.grabber!.CurrentGrab);
        // Being listed as held is not enough: a live joint shows that the box is attached as well.
        Assert.True(g.CurrentJoint.IsAlive());
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    [Fact]
    public void A_grab_punches_the_marker_and_squashes_the_body_then_both_settle()
    {
        var world = new World();
        using var cap = Log.Capture();
        var creature = LoadCreature(cap);
        var feedback = creature.GetComponent<GrabFeedback>()!;
        Assert.True(feedback.marker.IsAlive() && feedback.body.IsAlive() && feedback.flashObj.IsAlive());
        // Switched off first, so that finding it active later proves the grab event turned it on.
        feedback.flashObj!.SetActive(false);

        // Only the event is raised, with a bare Grabbable, so the feedback is tested without a
        // collision or a real grab.
        feedback.grabber!.onGrab.Invoke(new SceneObject("Thing").AddComponent<Grabbable>());
        world.Tick(1f / 60f);
        world.Tick(1f / 60f);
        Assert.True(feedback.marker!.LocalScale.X > 1.1f);
        Assert.True(feedback.body!.LocalScale.Y < 1f);
        Assert.True(feedback.flashObj.ActiveSelf);

        // Forty frames are two thirds of a second. By then both scales must be exactly one again,
        // with no tolerance, and the flash must be off.
        for (int i = 0; i < 40; i++) world.Tick(1f / 60f);
        Assert.False(feedback.Playing);
        Assert.Equal(Vector3.One, feedback.marker.LocalScale);
        Assert.Equal(Vector3.One, feedback.body.LocalScale);
        Assert.False(feedback.flashObj.ActiveSelf);
    }
}
