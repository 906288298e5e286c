using VELT.Core;
using VELT.Damageable;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Player;
using VELT.Player.Zones;

namespace VELT.Game.Tests.EndToEnd;

/// <summary>The whole game from content, played by the autopilot through the touch input.</summary>
public sealed class AutopilotEndToEndTests
{
    sealed class KillRecord
    {
        public required DamageType DieType;
        public required DamageType? LastHitType;
        /// <summary>The type of the kill zone that killed, read at the kill (its level may be gone by the end).</summary>
        public required DamageType? KillerZoneType;
    }

    [Fact]
    public void The_autopilot_kills_soldiers_and_every_kill_is_credited_to_its_damage_type()
    {
        using var data = new TempDataFolder();
        using var world = new World();
        const int seed = 7;
        AutopilotSeed.Install(seed);
        try
        {
            SceneLoader.ActiveScene = SceneLoader.LoadAsync("main");
            var starter = new AutoStarter(world);
            var kills = new List<KillRecord>();
            var lastHit = new Dictionary<VELT.Damageable.Damageable, DamageType>();
            var watched = new HashSet<KillTarget>();
            var targets = new List<KillTarget>();
            CoreController? core = null;

            const float frame = 1f / 60f;
            for (int i = 0; i < 60 * 120; i++)
            {
                world.Tick(frame);
                if (core is null && starter.App?.coreGame is { } c)
                {
                    core = c;
                    core.onKillTarget.AddListener((target, die) => kills.Add(new KillRecord
                    {
                        DieType = die.killer.type,
                        LastHitType = target.damageable.IsAlive() && lastHit.TryGetValue(target.damageable, out var t) ? t : null,
                        KillerZoneType = die.killer.damager?.SceneObject.GetComponent<KillZone>()?.damagesType,
                    }));
                }
                // Watch every soldier's hits, so a death can be matched with what caused it.
                if (i % 30 == 0)
                {
                    targets.Clear();
                    world.FindComponents(targets, includeInactive: true);
                    foreach (var kt in targets)
                        if (watched.Add(kt) && kt.damageable.IsAlive())
                        {
                            var d = kt.damageable;
                            d.onHit.AddListener(h => { if (h.effectiveDamage > 0) lastHit[d] = h.damager.type; });
                        }
                }
            }

            Console.WriteLine($"autopilot kills: {kills.Count} ({string.Join(", ", kills.GroupBy(k => k.DieType).Select(g => $"{g.Key} {g.Count()}"))})");
            Assert.NotNull(core);
            Assert.True(starter.StartCount >= 2, "the end banner should lead on to the next level");
            // Seed 7 kills 6 here (runs repeat exactly); the bound leaves room for tuning to move it.
            Assert.True(kills.Count >= 3, $"only {kills.Count} kills in two minutes");
            foreach (var k in kills)
            {
                Assert.NotEqual(DamageType.DT_ANY, k.DieType);
                if (k.DieType is DamageType.DT_FALL_WATER or DamageType.DT_FALL_NEST)
                {
                    // Water and nests kill outright: the damager is the zone of that type.
                    Assert.Equal(k.DieType, k.KillerZoneType);
                }
                else
                {
                    Assert.Equal(k.DieType, k.LastHitType);
                }
            }
        }
        finally
        {
            Input.Backend = null!;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_autopilot_kills_whichever_way_the_vertical_steering_is_set(bool inverted)
    {
        using var data = new TempDataFolder();
        using var world = new World();
        SteeringPreferences.InvertVertical = inverted;
        AutopilotSeed.Install(7);
        try
        {
            SceneLoader.ActiveScene = SceneLoader.LoadAsync("main");
            var starter = new AutoStarter(world);
            for (int i = 0; i < 60 * 40; i++) world.Tick(1f / 60f);
            var core = starter.App!.coreGame!;
            // Pushing the wrong way up and down, it made no kill in this time.
            Assert.True(core.KillCount > 0 || starter.StartCount >= 2, $"inverted {inverted}: no kill in 40 s");
        }
        finally
        {
            Input.Backend = null!;
        }
    }
}
