/*
 * Checks the trigger zones by calling their OnTriggerEnter directly with a collider, so no test
 * depends on the physics step finding an overlap. The generic helper builds a zone of the wanted
 * type, and listeners on the zone's or the visitor's events record what happened. Repeated entries
 * are made without a tick between them, which is how the once-only rules are exercised.
 */
using System.Numerics;
using VELT.Damageable;
using VELT.Engine.Core;
using VELT.Engine.Physics;
using VELT.Player;
using VELT.Player.Zones;
using static VELT.Game.Tests.Player.PlayFixtures;

namespace VELT.Game.Tests.Player;

public sealed class ZonesTests
{
    static T Zone<T>(Vector3 position) where T : Component, new()
    {
        // The object starts inactive so that the trigger collider, the position and the zone
        // component are all in place before activation.
        var o = new SceneObject(typeof(T).Name, null, false);
        o.Transform.Position = position;
        var col = o.AddComponent<BoxCollider>();
        col.isTrigger = true;
        var z = o.AddComponent<T>();
        o.SetActive(true);
        return z;
    }

    [Fact]
    public void A_pass_zone_counts_once_and_only_for_the_creature()
    {
        using var world = new World();
        var zone = Zone<PassZone>(new Vector3(0, 10, 0));
        int passes = 0;
        zone.onPass.AddListener(_ => passes++);
        // A thing that is not the creature enters first, at the same spot, so only the kind of
        // visitor can explain the missing pass.
        var thrown = Thing(new Vector3(0, 10, 0));
        zone.OnTriggerEnter(thrown.collider!);
        Assert.Equal(0, passes);
        var c = MakeCreature(new Vector3(0, 10, 0));
        var creatureCollider = c.Player.GetComponent<Collider>()!;
        zone.OnTriggerEnter(creatureCollider);
        zone.OnTriggerEnter(creatureCollider);
        Assert.Equal(1, passes);
        // The zone is expected to be gone after its pass, and the check waits for a tick so that
        // its removal can complete.
        world.Tick(1f / 60f);
        Assert.False(zone.IsAlive());
    }

    [Fact]
    public void A_drop_zone_takes_matching_things_out_of_the_grip_and_freezes_them()
    {
        using var world = new World();
        var zone = Zone<DropZone>(new Vector3(0, 0, 0));
        zone.targetsIds.Add("crate");
        zone.dropFinalPosition = new SceneObject("Final").Transform;
        zone.dropFinalPosition.Position = new Vector3(1, 2, 3);
        var dropped = new List<Grabbable>();
        zone.onDropped.AddListener(dropped.Add);
        var c = MakeCreature(new Vector3(0, 10, 0));
        var crate = Thing(new Vector3(0, 10, 2), id: "crate");
        var barrel = Thing(new Vector3(0, 10, 2), id: "barrel");
        // The crate must be in the grip before it enters, otherwise the empty CurrentGrab below
        // would prove nothing.
        c.Grabber.TryGrab(crate);
        zone.OnTriggerEnter(barrel.collider!);
        Assert.Empty(dropped);
        zone.OnTriggerEnter(crate.collider!);
        Assert.Equal(new[] { crate }, dropped);
        Assert.Empty(c.Grabber.CurrentGrab);
        Assert.Equal(new Vector3(1, 2, 3), crate.Transform.Position);
        Assert.False(crate.Enabled);
        Assert.True(crate.body!.isKinematic);
        // A delivered crate must also refuse a new grab, or the creature could carry it off again.
        Assert.False(c.Grabber.TryGrab(crate));
    }

    [Fact]
    public void A_dead_character_entering_a_kill_zone_dies_once()
    {
        using var world = new World();
        var zone = Zone<KillZone>(new Vector3(0, 0, 0));
        zone.damagesType = DamageType.DT_FALL_WATER;
        var t = Thing(new Vector3(0, 0, 0), hp: 10);
        var handler = t.SceneObject.AddComponent<KillZoneHandler>();
        handler.damageable = t.damageable; handler.fall = t.fallHandler;
        var deaths = new List<DamageableDieData>();
        t.damageable!.onDie.AddListener(deaths.Add);
        // The test deals no damage itself: the thing still has its 10 hp, and starting the fall is
        // the only change made before it enters.
        t.fallHandler!.StartFall();
        zone.OnTriggerEnter(t.collider!);
        zone.OnTriggerEnter(t.collider!);
        Assert.Single(deaths);
        Assert.Equal(DamageType.DT_FALL_WATER, deaths[0].killer.type);
        Assert.Same(zone.Transform, deaths[0].killer.damager);
        Assert.False(t.fallHandler.Falling);
    }

    [Fact]
    public void A_nest_visitor_entering_twice_within_the_delay_counts_once()
    {
        using var world = new World();
        var nest = Zone<Nest>(Vector3.Zero);
        var visitor = Thing(Vector3.Zero);
        var h = visitor.SceneObject.AddComponent<NestHandler>();
        // No tick separates the two entries, so no game time passes and the second one lies within
        // the 1 s delay.
        h.reEnterDelay = 1f;
        int entries = 0;
        h.onEnterNest.AddListener(() => entries++);
        nest.OnTriggerEnter(visitor.collider!);
        nest.OnTriggerEnter(visitor.collider!);
        Assert.Equal(1, entries);
        Assert.True(h.InNest);
    }
}
