/*
 * Exercises the grabber: its weight and count limits, the joints that hold things to grab points,
 * release, the regrab delay and the material that marks what can be carried. Tests mostly call
 * TryGrab and ReleaseAll directly on a fixture creature, and one lets a trigger collider do the
 * grabbing during flight. Results are read from CurrentGrab, LastGrab, the grabbed thing's joint
 * and body, and the events. Listeners that count events are attached after the set-up calls, so
 * those calls don't show in the count.
 */
using System.Numerics;
using VELT.Damageable;
using VELT.Engine.Core;
using VELT.Engine.Physics;
using VELT.Engine.Rendering;
using VELT.Player;
using static VELT.Game.Tests.Player.PlayFixtures;

namespace VELT.Game.Tests.Player;

public sealed class GrabbingTests
{
    /// <summary>
    /// Each thing weighs 1, so three reach the limit of 3 exactly and pass, while a fourth would
    /// make 4 and is refused. The failure event must carry the refused thing, once.
    /// </summary>
    [Fact]
    public void Weight_limit_exactly_reached_is_allowed_and_exceeding_it_fails()
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 30, 0));
        c.Grabber.maxGrabWeight = 3f;
        // Kept above the four things used, so that only weight can cause the refusal.
        c.Grabber.maxGrabCount = 5;
        var failed = new List<Grabbable>();
        c.Grabber.onFailGrabWeight.AddListener(failed.Add);
        var things = Enumerable.Range(0, 4).Select(i => Thing(new Vector3(i * 3, 30, 5))).ToList();
        Assert.True(c.Grabber.TryGrab(things[0]));
        Assert.True(c.Grabber.TryGrab(things[1]));
        Assert.True(c.Grabber.TryGrab(things[2]));
        Assert.Equal(3f, c.Grabber.GetCurrentWeight());
        Assert.False(c.Grabber.TryGrab(things[3]));
        Assert.Equal(new[] { things[3] }, failed);
    }

    /// <summary>
    /// Points are handed out by index modulo the number of points: things 0, 1 and 2 take points 0,
    /// 1 and 2, and thing 3 goes back to 0. The count limit is raised to 4 and the weight limit to
    /// 10 so that neither stops the fourth grab.
    /// </summary>
    [Fact]
    public void Four_things_on_three_grab_points_start_over_at_the_first()
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 30, 0), grabPoints: 3);
        c.Grabber.maxGrabCount = 4;
        c.Grabber.maxGrabWeight = 10f;
        var things = Enumerable.Range(0, 4).Select(i => Thing(new Vector3(i * 3, 30, 5))).ToList();
        foreach (var t in things) Assert.True(c.Grabber.TryGrab(t));
        for (int i = 0; i < 4; i++)
        {
            var joint = things[i].CurrentJoint!;
            // The joint component lives on the grab point's object and refers to the thing's body,
            // so a search for it on the thing would find nothing.
            Assert.Same(c.Points[i % 3].SceneObject, joint.SceneObject);
            Assert.Same(things[i].body, joint.connectedBody);
            Assert.Equal(ConfigurableJointMotion.Locked, joint.xMotion);
        }
        // Each thing hangs at its point.
        Assert.Equal(c.Points[0].Position, things[3].body!.Transform.Position);
    }

    /// <summary>
    /// The delay runs on world time. 50 frames at 1/60 s are 0.83 s, still too early; 12 more make
    /// 62 frames or 1.03 s, clear of the limit so that rounding cannot decide the result.
    /// </summary>
    [Fact]
    public void A_released_thing_cannot_be_regrabbed_before_the_delay()
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 30, 0));
        c.Grabber.regrabDelay = 1f;
        var t = Thing(new Vector3(0, 30, 5));
        Assert.True(c.Grabber.TryGrab(t));
        c.Grabber.ReleaseAll();
        Assert.False(c.Grabber.TryGrab(t));
        for (int i = 0; i < 50; i++) world.Tick(1f / 60f);
        Assert.False(c.Grabber.TryGrab(t)); // 0.83 s
        for (int i = 0; i < 12; i++) world.Tick(1f / 60f);
        Assert.True(c.Grabber.TryGrab(t));  // past 1 s
    }

    /// <summary>
    /// The first release fills LastGrab. The second has nothing to drop, so it must raise no event
    /// and keep the very same list instance instead of replacing it with an empty one.
    /// </summary>
    [Fact]
    public void Release_all_with_nothing_carried_raises_nothing_and_keeps_the_last_grab()
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 30, 0));
        var t = Thing(new Vector3(0, 30, 5));
        c.Grabber.TryGrab(t);
        c.Grabber.ReleaseAll();
        var last = c.Grabber.LastGrab;
        Assert.Equal(new[] { t }, last);
        Assert.Empty(c.Grabber.CurrentGrab);
        int events = 0;
        c.Grabber.onRelease.AddListener(() => events++);
        c.Grabber.onWillFullRelease.AddListener(() => events++);
        c.Grabber.ReleaseAll();
        Assert.Equal(0, events);
        Assert.Same(last, c.Grabber.LastGrab);
    }

    /// <summary>
    /// The body's velocity is set just before the release, so the thing must take the speed of that
    /// moment. Its spin is around the creature's right axis at a rate of 2, and the joint has to be
    /// gone or the thing would stay attached.
    /// </summary>
    [Fact]
    public void Release_hands_over_the_creature_velocity_and_a_forward_tumble()
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 30, 0));
        var t = Thing(new Vector3(0, 30, 5));
        c.Grabber.TryGrab(t);
        c.Body.Velocity = new Vector3(0, 0, 18);
        c.Grabber.ReleaseAll();
        Assert.Equal(new Vector3(0, 0, 18), t.body!.Velocity);
        Assert.Equal(c.Player.Transform.Right * 2f, t.body.AngularVelocity);
        Assert.Null(t.CurrentJoint);
    }

    /// <summary>
    /// 50 damage against 10 hit points kills the first thing, and its death alone must take it out
    /// of the grip, raise one release and start its fall, while the second stays held.
    /// </summary>
    [Fact]
    public void A_carried_thing_killed_by_an_explosion_drops_out_of_the_grip()
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 30, 0));
        var a = Thing(new Vector3(0, 30, 5), hp: 10);
        var b = Thing(new Vector3(2, 30, 5), hp: 10);
        c.Grabber.TryGrab(a);
        c.Grabber.TryGrab(b);
        int releases = 0;
        c.Grabber.onRelease.AddListener(() => releases++);
        a.damageable!.TakeDamages(50, new DamagerData(null, DamageType.DT_EXPLOSION));
        Assert.Equal(new[] { b }, c.Grabber.CurrentGrab);
        Assert.Equal(1, releases);
        Assert.False(a.Grabbed);
        Assert.True(a.fallHandler!.Falling);
        // A later death of something already dropped leaves the grip alone.
        c.Grabber.ReleaseAll();
        // Cleared after ReleaseAll, so that only the death below can add to the count.
        releases = 0;
        b.damageable!.TakeDamages(50, new DamagerData(null, DamageType.DT_FALL));
        Assert.Equal(0, releases);
    }

    /// <summary>
    /// The trigger radius of 1.5 exceeds the 0.8 of the creature's solid sphere, so it meets the
    /// thing first. The thing is kinematic and waits in place. The loop stops at the first grab or
    /// after 120 frames, and an empty grip then fails the check.
    /// </summary>
    [Fact]
    public void Flying_into_a_thing_grabs_it_through_the_trigger()
    {
        using var world = new World();
        var c = MakeCreature(new Vector3(0, 10, 0));
        var trigger = c.Player.SceneObject.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.5f;
        var t = Thing(new Vector3(0, 10, 8), kinematic: true);
        c.Player.Go();
        for (int i = 0; i < 120 && c.Grabber.CurrentGrab.Count == 0; i++) world.Tick(1f / 60f);
        Assert.Equal(new[] { t }, c.Grabber.CurrentGrab);
        Assert.True(t.Grabbed);
    }

    /// <summary>
    /// With a limit of 3 the thing of weight 1 gets the highlight material and the one of weight 4
    /// keeps the normal one. Materials and renderers are assigned before Register, and both things
    /// are registered before the update that chooses between them.
    /// </summary>
    [Fact]
    public void The_weight_highlight_follows_the_limit()
    {
        using var world = new World();
        var manager = new SceneObject("Grabbables").AddComponent<GrabbableManager>();
        var light = Thing(new Vector3(0, 0, 0), weight: 1f);
        var heavy = Thing(new Vector3(5, 0, 0), weight: 4f);
        Material normal = new() { Name = "normal" }, can = new() { Name = "can" };
        foreach (var g in new[] { light, heavy })
        {
            g.defaultMat = normal; g.canGrabMat = can;
            g.renderers = new[] { g.SceneObject.AddComponent<MeshRenderer>() };
            manager.Register(g);
        }
        manager.UpdateGrabWeight(3f);
        Assert.Same(can, light.renderers[0].SharedMaterial);
        Assert.Same(normal, heavy.renderers[0].SharedMaterial);
    }
}
