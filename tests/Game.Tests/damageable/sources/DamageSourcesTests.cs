/*
 * Checks what hurts things and by how much: falls, hits by other things, explosions and practice
 * targets, along with landing dust and the end of a fall. Several tests call OnCollisionEnter with
 * a made-up collision, which fixes the speed exactly; others tick the world and let physics
 * produce the landing. Hurt collects what a Damageable reports through onHit. Fall damage and
 * exploding barrels depend on the fall state, so StartFall comes before the collision that should
 * count.
 */
using System.Numerics;
using VELT.Damageable;
using VELT.Damageable.Sources;
using VELT.Engine.Core;
using VELT.Engine.Physics;
using VELT.Player;
using static VELT.Game.Tests.Player.PlayFixtures;

namespace VELT.Game.Tests.Damageable.Sources;

public sealed class DamageSourcesTests
{
    sealed class Hurt
    {
        public readonly List<DamageableHitData> hits = new();
        /// <summary>
        /// Subscribes on construction, so it has to be created before the damage it should see.
        /// </summary>
        public Hurt(VELT.Damageable.Damageable d) => d.onHit.AddListener(hits.Add);
    }

    [Theory]
    [InlineData(10f, 50)]  // speed squared times the factor
    [InlineData(5.9f, 0)]  // below the threshold: nothing
    public void A_falling_thing_is_hurt_by_the_square_of_the_landing_speed(float speed, int expected)
    {
        using var world = new World();
        var ground = Ground();
        var t = Thing(new Vector3(0, 5, 0), hp: 100);
        var fall = t.SceneObject.AddComponent<FallDamages>();
        fall.damageable = t.damageable; fall.fallHandler = t.fallHandler;
        // With these values a landing at 10 gives 10 x 10 x 0.5 = 50, while 5.9 stays under the
        // threshold of 6.
        fall.damagesPerSpeed = 0.5f; fall.minDamagesSpeed = 6f;
        var hurt = new Hurt(t.damageable!);
        // The same collision is sent before and after StartFall, so the fall state alone makes the
        // difference.
        fall.OnCollisionEnter(Hit(ground.GetComponent<Collider>()!, new Vector3(0, speed, 0)));
        Assert.Empty(hurt.hits); // not falling: nothing
        t.fallHandler!.StartFall();
        fall.OnCollisionEnter(Hit(ground.GetComponent<Collider>()!, new Vector3(0, speed, 0)));
        // A sum gives 0 when no hit arrived and would exceed 50 if the damage were dealt twice.
        Assert.Equal(expected, hurt.hits.Sum(h => h.effectiveDamage));
        if (expected > 0)
        {
            Assert.Equal(DamageType.DT_FALL, hurt.hits[0].damager.type);
            // A fall has nobody to credit.
            Assert.Null(hurt.hits[0].damager.damager);
        }
    }

    [Fact]
    public void A_dropped_thing_lands_for_real_and_takes_fall_damage()
    {
        using var world = new World();
        Ground();
        var t = Thing(new Vector3(0, 20, 0), hp: 1000);
        var fall = t.SceneObject.AddComponent<FallDamages>();
        fall.damageable = t.damageable; fall.fallHandler = t.fallHandler;
        fall.damagesPerSpeed = 0.5f; fall.minDamagesSpeed = 6f;
        t.body!.Velocity = new Vector3(0, -2, 0); // released things are moving
        t.fallHandler!.StartFall();
        // Stops at the first damage, so later bounces do not add to the total; 300 frames bound
        // the wait to 5 s.
        for (int i = 0; i < 300 && t.damageable!.AtMax; i++) world.Tick(1f / 60f);
        // About sqrt(2^2 + 2 g h) = 19.9 at impact, so about 198 damage.
        Assert.InRange(t.damageable!.InitHp - t.damageable.CurrentHp, 150, 240);
    }

    [Theory]
    [InlineData(20f, 1)] // lands at about 20 units per second: one puff, not one per bounce
    [InlineData(1.5f, 0)] // a soft landing raises none
    public void A_dropped_thing_landing_hard_raises_dust_where_it_hits(float height, int puffs)
    {
        using var world = new World();
        Ground();
        // An inactive effect that serves as the template for the puffs.
        var dust = new SceneObject("Dust", null, false).AddComponent<VELT.Toolkit.Effects.FX>();
        var fx = new SceneObject("Effects").AddComponent<VELT.Toolkit.Effects.HardLandingFx>();
        fx.dust = dust;
        // A drop from 20 lands at about 19.8 and passes this; one from 1.5 reaches about 5.4 at
        // most.
        fx.minSpeed = 9f;
        var t = Thing(new Vector3(0, height, 0)); // a crate: no fall damage, still dust
        t.fallHandler!.StartFall();
        // Three seconds, while the higher drop takes about two, which leaves time for bounces that
        // must not raise more puffs.
        for (int i = 0; i < 180; i++) world.Tick(1f / 60f);
        var raised = new List<VELT.Toolkit.Effects.FX>();
        world.FindComponents(raised);
        // The template is an FX too and must not be counted as a raised puff.
        raised.Remove(dust);
        Assert.Equal(puffs, raised.Count);
        if (puffs > 0) Assert.InRange(raised[0].Transform.Position.Y, -0.5f, 1f);
    }

    (Grabbable target, HitDamages hit, Hurt hurt) HitTarget()
    {
        // Kinematic, so the target stays at rest until a test hits it.
        var t = Thing(new Vector3(0, 0.5f, 0), hp: 100, kinematic: true);
        var hit = t.SceneObject.AddComponent<HitDamages>();
        hit.damageable = t.damageable; hit.grabbable = t; hit.fall = t.fallHandler;
        hit.damagesPerHitSpeed = 2f;
        return (t, hit, new Hurt(t.damageable!));
    }

    [Fact]
    public void A_thrown_thing_hurts_a_resting_one_credited_to_the_thrower_and_knocks_it_over()
    {
        using var world = new World();
        var (t, hit, hurt) = HitTarget();
        var barrel = Thing(new Vector3(3, 0.5f, 0), id: "barrel");
        hit.OnCollisionEnter(Hit(barrel.collider!, new Vector3(8, 0, 0)));
        Assert.Single(hurt.hits);
        // Hit damage grows with speed itself, not its square: 8 x 2 = 16.
        Assert.Equal(16, hurt.hits[0].effectiveDamage);
        Assert.Equal(DamageType.DT_HIT, hurt.hits[0].damager.type);
        // The damager on record is the transform of the barrel that struck.
        Assert.Same(barrel.Transform, hurt.hits[0].damager.damager);
        Assert.True(t.fallHandler!.Falling);
    }

    [Fact]
    public void Scenery_never_deals_hit_damage_and_carried_things_are_not_hurt()
    {
        using var world = new World();
        var ground = Ground();
        var (t, hit, hurt) = HitTarget();
        // At a factor of 2 this speed would cost 60 hit points if the ground counted as a thrown
        // thing.
        hit.OnCollisionEnter(Hit(ground.GetComponent<Collider>()!, new Vector3(0, 30, 0)));
        Assert.Empty(hurt.hits);
        var c = MakeCreature(new Vector3(0, 5, 0));
        // From here the target is carried, and the barrel hit that cost 16 in the test above must
        // cost nothing.
        c.Grabber.TryGrab(t);
        var barrel = Thing(new Vector3(3, 0.5f, 0));
        hit.OnCollisionEnter(Hit(barrel.collider!, new Vector3(8, 0, 0)));
        Assert.Empty(hurt.hits);
    }

    [Fact]
    public void Explosion_damage_falls_with_distance_and_spares_its_own_receiver()
    {
        using var world = new World();
        // Assembled while inactive, so hit points, collider and receiver are set before
        // activation. With 1000 hit points a target outlasts the blast's 100.
        SceneObject Target(Vector3 p, out Hurt hurt)
        {
            var o = new SceneObject("Target", null, false);
            o.Transform.Position = p;
            o.AddComponent<SphereCollider>().radius = 0.2f;
            var d = o.AddComponent<VELT.Damageable.Damageable>();
            d.initHp = 1000;
            o.AddComponent<ExplosionReceiver>().damageable = d;
            o.SetActive(true);
            hurt = new Hurt(d);
            return o;
        }
        // The bomb has a receiver of its own. Another target stands at the same spot, which shows
        // that the bomb is spared for being the source and not for its distance.
        var bomb = Target(new Vector3(0, 0, 0), out var selfHurt);
        var exp = bomb.AddComponent<Explosion>();
        exp.explosionRadius = 10f; exp.maxDamages = 100;
        Target(new Vector3(0, 0, 0), out var atCentre);
        Target(new Vector3(5, 0, 0), out var halfWay);
        Target(new Vector3(12, 0, 0), out var outside);
        world.Tick(1f / 60f); // colliders registered
        exp.Explode();
        // Damage falls evenly to the edge of the radius: 100 at distance 0, and 100 x (1 - 5/10) =
        // 50 half way. Single also fails if a target is hit twice.
        Assert.Equal(100, atCentre.hits.Single().effectiveDamage);
        Assert.Equal(50, halfWay.hits.Single().effectiveDamage);
        Assert.Equal(DamageType.DT_EXPLOSION, halfWay.hits[0].damager.type);
        // At 12 units this one is beyond the radius of 10.
        Assert.Empty(outside.hits);
        Assert.Empty(selfHurt.hits);
    }

    [Fact]
    public void A_barrel_explodes_once_within_its_delay()
    {
        using var world = new World();
        var barrel = Thing(new Vector3(0, 1, 0));
        var exp = barrel.SceneObject.AddComponent<Explosion>();
        exp.explosionRadius = 3f;
        int explosions = 0;
        // Stands 1 unit away inside the radius of 3; each blast hurts it once, so its hit events
        // count the explosions.
        var target = Thing(new Vector3(1, 1, 0), hp: 1000);
        target.SceneObject.AddComponent<ExplosionReceiver>().damageable = target.damageable;
        target.damageable!.onHit.AddListener(_ => explosions++);
        var onHit = barrel.SceneObject.AddComponent<ExplodeOnHit>();
        onHit.fallHandler = barrel.fallHandler; onHit.explosion = exp;
        onHit.minHitVelocity = 5f; onHit.minReexplodeDelay = 1f;
        world.Tick(1f / 60f);
        barrel.fallHandler!.StartFall();
        var ground = Ground();
        onHit.OnCollisionEnter(Hit(ground.GetComponent<Collider>()!, new Vector3(0, 9, 0)));
        // No tick separates the two hits, so no time has passed and the second falls within the
        // one-second delay, although 9 is above the minimum speed of 5.
        onHit.OnCollisionEnter(Hit(ground.GetComponent<Collider>()!, new Vector3(0, 9, 0)));
        Assert.Equal(1, explosions);
    }

    [Fact]
    public void A_practice_target_takes_its_hit_points_from_the_upgrade_and_one_per_hit()
    {
        using var rig = new VELT.Game.Tests.Meta.UpgradesRig(
            VELT.Game.Tests.Meta.UpgradesRig.Table("target_hp", costs: new[] { 10 }, values: new[] { 3.7f, 5f }));
        // Inactive until the value is assigned, since activation is where the hit points are read.
        var o = new SceneObject("Target", null, false);
        var d = o.AddComponent<VELT.Damageable.Damageable>();
        var target = o.AddComponent<SampleTarget>();
        target.damageable = d;
        target.templateNumberValue = rig.Value("target_hp");
        o.SetActive(true);
        Assert.Equal(3, d.InitHp);          // truncated
        Assert.Equal(3, d.CurrentHp);
        target.OnHit();
        Assert.Equal(2, d.CurrentHp);
        // Exactly the price of the one upgrade step, which moves the value from 3.7 to 5.
        rig.Coins(10);
        Assert.True(rig.Buy("target_hp"));  // the refresh re-reads it
        Assert.Equal(5, d.InitHp);
        target.templateNumberValue = rig.Value("no_such_upgrade"); // no value: 1 hit point
        // No purchase happens here to trigger the refresh, so the test calls it.
        target.Refresh();
        Assert.Equal(1, d.InitHp);
    }

    [Fact]
    public void A_fall_does_not_end_at_the_top_of_a_throw()
    {
        using var world = new World();
        Ground();
        var t = Thing(new Vector3(0, 10, 0));
        t.body!.Velocity = new Vector3(0, 6, 0); // tossed straight up: slow at the top, far from the ground
        t.fallHandler!.StartFall();
        bool endedInTheAir = false;
        // The body rises about 1.8 units and is slowest after about 0.6 s, where a test of speed
        // alone would end the fall.
        for (int i = 0; i < 600 && t.fallHandler.Falling; i++)
        {
            world.Tick(1f / 60f);
            // Seen in the same frame in which the fall ends. 3 lies well above a crate at rest and
            // well below the top of the throw.
            if (!t.fallHandler.Falling && t.Transform.Position.Y > 3f) endedInTheAir = true;
        }
        Assert.False(endedInTheAir);
        Assert.False(t.fallHandler.Falling); // it did end, once down
    }

    [Fact]
    public void A_fall_ends_when_the_body_slows_down()
    {
        using var world = new World();
        Ground();
        var t = Thing(new Vector3(0, 3, 0));
        t.body!.Velocity = new Vector3(3, 0, 0);
        t.fallHandler!.StartFall();
        Assert.True(t.fallHandler.Falling);
        for (int i = 0; i < 600 && t.fallHandler.Falling; i++) world.Tick(1f / 60f);
        Assert.False(t.fallHandler.Falling);
        // The handler switches itself off once the fall is over.
        Assert.False(t.fallHandler.Enabled);
    }
}
