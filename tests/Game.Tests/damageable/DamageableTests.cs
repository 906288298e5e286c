/*
 * Covers hit points and what reacts to them: damage, healing, death, delayed regeneration,
 * animator triggers and the two HUD displays. Most tests create a World, put a Damageable on an
 * object, attach listeners and compare the events and numbers they get. Those that need time tick
 * World.Current, which is the world created last. The alias for Damageable is required because the
 * enclosing namespace ends in the same word and would otherwise win the name lookup.
 */
using VELT.Damageable;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.UI;

namespace VELT.Game.Tests.Damageable;

using Damageable = VELT.Damageable.Damageable;

public sealed class DamageableTests
{
    /// <summary>
    /// Subscribes when constructed, so creating it after some damage leaves that damage out of its
    /// list.
    /// </summary>
    sealed class Recorder
    {
        public readonly List<string> events = new();
        public DamageableHitData lastHit;
        public DamageableHealData lastHeal;

        public Recorder(Damageable d)
        {
            d.onHit.AddListener(h => { lastHit = h; events.Add("hit"); });
            d.onHeal.AddListener(h => { lastHeal = h; events.Add("heal"); });
            d.onDie.AddListener(_ => events.Add("die"));
        }
    }

    /// <summary>
    /// Replaces the current world on each call. The World is not returned; tests that need to tick
    /// it use World.Current.
    /// </summary>
    static Damageable Make(int hp)
    {
        new World();
        var d = new SceneObject("target").AddComponent<Damageable>();
        d.SetInitHp(hp);
        return d;
    }

    static readonly DamagerData Fall = new(null, DamageType.DT_FALL);

    /// <summary>
    /// The return value and effectiveDamage are limited to the hit points left, while initialDamage
    /// keeps the amount asked for. Zero damage still counts as a hit.
    /// </summary>
    [Theory]
    [InlineData(4, 10, 4, 0, "hit,die")]   // overkill: only what was left counts
    [InlineData(10, 4, 4, 6, "hit")]
    [InlineData(10, 0, 0, 10, "hit")]
    public void TakeDamages_reports_effective_damage(int hp, int damage, int expected, int left, string events)
    {
        var d = Make(hp);
        var r = new Recorder(d);
        Assert.Equal(expected, d.TakeDamages(damage, Fall));
        Assert.Equal(left, d.CurrentHp);
        Assert.Equal(events, string.Join(",", r.events));
        Assert.Equal(damage, r.lastHit.initialDamage);
        Assert.Equal(expected, r.lastHit.effectiveDamage);
    }

    [Fact]
    public void Dead_or_protected_damageable_refuses_damage_silently()
    {
        var d = Make(4);
        d.TakeDamages(10, Fall);
        // Attached after the fatal hit, so an empty list proves that the second hit raised
        // nothing.
        var r = new Recorder(d);
        Assert.Equal(0, d.TakeDamages(3, Fall));

        var p = Make(4);
        p.Protected = true;
        var rp = new Recorder(p);
        Assert.Equal(0, p.TakeDamages(3, Fall));
        // Protection stops Kill as well as ordinary damage, and the hit points stay at 4.
        Assert.False(p.Kill(Fall));
        Assert.Empty(r.events);
        Assert.Empty(rp.events);
        Assert.Equal(4, p.CurrentHp);
    }

    [Fact]
    public void Kill_on_a_dead_damageable_raises_a_second_death_with_the_killer()
    {
        var d = Make(4);
        var killer = new SceneObject("barrel").Transform;
        var deaths = new List<DamageableDieData>();
        d.onDie.AddListener(deaths.Add);
        d.TakeDamages(10, Fall);
        // Unlike TakeDamages, Kill is not refused by a dead target: it raises onDie again, and
        // this second event names the new damager and type.
        Assert.True(d.Kill(new DamagerData(killer, DamageType.DT_EXPLOSION)));
        Assert.Equal(2, deaths.Count);
        Assert.Same(killer, deaths[1].killer.damager);
        Assert.Equal(DamageType.DT_EXPLOSION, deaths[1].killer.type);
    }

    [Fact]
    public void A_hit_listener_that_heals_prevents_the_death()
    {
        var d = Make(10);
        // Hit points fall from 10 to 0, then this listener brings them to 5. Death is decided
        // after the hit listeners have run, so no die event follows, yet the returned damage is
        // still 10.
        d.onHit.AddListener(_ => d.Heal(5));
        var r = new Recorder(d);
        Assert.Equal(10, d.TakeDamages(20, Fall));
        Assert.Equal(5, d.CurrentHp);
        Assert.DoesNotContain("die", r.events);
    }

    [Theory]
    [InlineData(98, 5, 2)]
    [InlineData(100, 5, 0)]
    [InlineData(0, 30, 30)]   // healing revives
    public void Heal_stops_at_the_maximum_and_always_reports(int start, int heal, int effective)
    {
        // Brings the target to the starting value: 0 damage for a start of 100, and a fatal 100
        // for a start of 0.
        var d = Make(100);
        d.TakeDamages(100 - start, Fall);
        var r = new Recorder(d);
        // From 98, a heal of 5 has room for 2. At full health the effect is 0, but the heal event
        // is still raised with both numbers.
        Assert.Equal(effective, d.Heal(heal));
        Assert.Equal(start + effective, d.CurrentHp);
        Assert.Equal(new DamageableHealData(heal, effective), r.lastHeal);
        Assert.Equal("heal", string.Join(",", r.events));
    }

    [Fact]
    public void Listener_setup_target_keeps_one_subscription_and_moves()
    {
        new World();
        var a = new SceneObject("a").AddComponent<Damageable>();
        var b = new SceneObject("b").AddComponent<Damageable>();
        var listener = a.SceneObject.AddComponent<CountingListener>();
        listener.SetupTarget(a);
        // Setting the same target twice must not subscribe twice, or the single hit below would
        // count as 2.
        listener.SetupTarget(a);
        a.DebugDamages(1);
        Assert.Equal(1, listener.hits);
        // Moving to b drops the subscription on a, so of the next two hits only the one on b
        // counts: 1 + 1 = 2.
        listener.SetupTarget(b);
        a.DebugDamages(1);
        b.DebugDamages(1);
        Assert.Equal(2, listener.hits);
    }

    public sealed class CountingListener : DamageableListener
    {
        public int hits;
        protected override void OnHit(DamageableHitData hitData) => hits++;
    }

    [Fact]
    public void Regeneration_starts_after_the_delay_and_fills_in_ticks()
    {
        var d = Make(100);
        var regen = d.SceneObject.AddComponent<DamageableRegenDelay>();
        // Disabled while the target is assigned, then enabled again, so that enabling takes place
        // with damageable already set.
        regen.Enabled = false;
        regen.damageable = d;
        regen.Enabled = true;
        var healTimes = new List<float>();
        d.onHeal.AddListener(_ => healTimes.Add(Time.GameTime));
        var world = World.Current;

        d.DebugDamages(30);
        // Half a second is shorter than the delay of about one second, so no healing has begun,
        // and the second hit starts the wait afresh.
        for (int i = 0; i < 30; i++) world.Tick(1f / 60f);   // 0.5 s later, hit again
        d.DebugDamages(20);
        float lastHit = Time.GameTime;
        // Ends at full health, or after 180 ticks (3 s) if regeneration never gets there.
        for (int i = 0; i < 180 && !d.AtMax; i++) world.Tick(1f / 60f);

        Assert.Equal(100, d.CurrentHp);
        // The first heal is measured from the second hit. Counted from the first one, the delay
        // would have been over half a second earlier.
        Assert.InRange(healTimes[0] - lastHit, 0.99f, 1.05f);
        // The 50 missing points come back in about one second after the delay, in steps roughly
        // 0.15 s apart.
        Assert.InRange(healTimes[^1] - lastHit, 1.8f, 2.05f);
        for (int i = 1; i < healTimes.Count; i++) Assert.InRange(healTimes[i] - healTimes[i - 1], 0.14f, 0.17f);
    }

    [Fact]
    public void Animator_triggers_fire_only_for_parameters_the_animator_has()
    {
        new World();
        // The library is static, so controllers registered by other tests are removed first.
        AnimationLibrary.Clear();
        AnimationLibrary.Register(new AnimatorController
        {
            name = "HitOnly",
            parameters = { new AnimatorParameter { name = "Hit", type = AnimatorParameterType.Trigger } },
        });
        // Inactive until the hit points and the controller name are set, so the components start
        // with both.
        var o = new SceneObject("target", null, false);
        var d = o.AddComponent<Damageable>();
        d.initHp = 10;
        var anim = o.AddComponent<Animator>();
        anim.controllerName = "HitOnly";
        o.AddComponent<DamageableAnim>();
        o.SetActive(true);
        using var cap = Log.Capture();
        d.DebugDamages(3);
        Assert.True(anim.IsTriggerSet("Hit"));
        // 7 points are left, so this hit kills and the heal revives. The controller has a
        // parameter for neither, and skipping them must not log a warning.
        d.DebugDamages(30);
        d.Heal(5);
        Assert.Equal(0, cap.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(true, "40/100")]
    [InlineData(false, "40")]
    public void Counter_shows_hit_points_with_or_without_the_maximum(bool showMax, string expected)
    {
        new World();
        var o = new SceneObject("hud", null, false);
        var d = o.AddComponent<Damageable>();
        d.initHp = 100;
        var text = o.AddComponent<UIText>();
        var counter = o.AddComponent<UIIncrementableCounter>();
        counter.text = text;
        var ui = o.AddComponent<UIDamageableCounter>();
        ui.counter = counter;
        ui.showMax = showMax;
        o.SetActive(true);
        // The first value appears at once, without a tick.
        Assert.Equal(showMax ? "100/100" : "100", text.text);
        d.DebugDamages(60);
        // After damage the counter moves over time, so it gets two seconds to go from 100 to 40.
        for (int i = 0; i < 120; i++) World.Current.Tick(1f / 60f);
        Assert.Equal(expected, text.text);
        // New initial hit points are shown straight away, with no ticks in between, for both the
        // current value and the maximum.
        d.SetInitHp(50);
        Assert.Equal(showMax ? "50/50" : "50", text.text);
    }

    /// <summary>
    /// With both flags and the delay, a row tells whether the bar is visible at the start, right
    /// after the hit and two seconds later.
    /// </summary>
    [Theory]
    [InlineData(false, true, -1f, 30, false, true, true)]  // hidden at full health, shown from the first hit
    [InlineData(true, true, 1f, 30, true, true, false)]    // hides again a second after the change
    [InlineData(true, false, -1f, 100, true, true, false)] // drains to empty, then hides
    public void Gauge_shows_or_hides_itself_by_how_full_it_is(bool full, bool empty, float autoHide, int damage,
        bool shownAtStart, bool shownAfterHit, bool shownLater)
    {
        new World();
        var o = new SceneObject("hud", null, false);
        var d = o.AddComponent<Damageable>();
        d.initHp = 100;
        var bar = new SceneObject("bar", o.Transform);
        var gauge = bar.AddComponent<UIIncrementableGauge>();
        gauge.decSpeed = 2f;
        var ui = o.AddComponent<UIDamageableGauge>();
        ui.gauge = gauge;
        ui.mainObject = bar;
        ui.disaplyIfFull = full;
        ui.disaplyIfEmpty = empty;
        ui.autoHideDelay = autoHide;
        o.SetActive(true);
        Assert.Equal(shownAtStart, bar.ActiveSelf);
        Assert.Equal(1f, gauge.CurrentValue);

        d.DebugDamages(damage);
        // In the last row health is already 0 here, but the bar is still visible: hiding waits for
        // the gauge to run down, not for the hit points.
        Assert.Equal(shownAfterHit, bar.ActiveSelf);
        for (int i = 0; i < 12; i++) World.Current.Tick(1f / 60f);
        Assert.True(gauge.CurrentValue < 1f); // on its way down
        // Together with the 12 ticks above this makes 120, or two seconds, enough for the
        // one-second auto-hide and for a full drain.
        for (int i = 0; i < 108; i++) World.Current.Tick(1f / 60f);
        Assert.Equal(shownLater, bar.ActiveSelf);
    }
}
