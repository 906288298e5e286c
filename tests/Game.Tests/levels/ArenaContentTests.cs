/*
 * Runs the shipped sections, props and effects in a live World and checks that they load without
 * warnings and can be played. Load and Unload bring one section in and take it out, whether it is
 * a template copy or a scene of its own; tests that go through the catalogue pair them so that
 * sections do not overlap around the origin. Ground checks are downward raycasts against the
 * Ground layer. The remaining tests drop a barrel, throw soldiers into kill zones and draw levels
 * from the catalogue.
 */
using System.Numerics;
using VELT.AI;
using VELT.Core;
using VELT.Damageable;
using VELT.Damageable.Ragdoll;
using VELT.Damageable.Sources;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Physics;
using VELT.Game.Tests.AI;
using VELT.Levels;
using VELT.Player;
using VELT.Player.Zones;
using VELT.Toolkit;
using VELT.Toolkit.Effects;
using VELT.Toolkit.Pooling;

namespace VELT.Game.Tests.Levels;

/// <summary>The shipped arenas: every section loads cleanly and is playable where it matters.</summary>
public sealed class ArenaContentTests
{
    /// <summary>
    /// Colliders on other layers, such as props or water, do not count as something to stand on.
    /// </summary>
    static readonly int GroundMask = Layers.GetMask("Ground");

    static CoreDef LoadCore()
    {
        // Content is read anew for this test and not handed over from an earlier one.
        Assets.ClearCache();
        return Assets.Load<CoreDef>("CoreDef");
    }

    /// <summary>
    /// Looks up to 200 units straight down from p. Callers raise p a little when it may lie on or
    /// slightly below the surface. With no hit the height is NaN, which fails any range check.
    /// </summary>
    static bool GroundBelow(Vector3 p, out float height)
    {
        bool hit = Physics.Raycast(p, -Vector3.UnitY, out var h, 200f, GroundMask);
        height = hit ? h.Point.Y : float.NaN;
        return hit;
    }

    /// <summary>A catalogue section in the world: its template's copy, or its own scene when it has one.</summary>
    internal static (SceneObject instance, SceneHandle? scene) Load(World world, SceneObject template)
    {
        SceneObject instance;
        SceneHandle? scene = null;
        if (template.GetComponent<Section>()?.hasScene == true)
        {
            // The catalogue holds only the tag of a section that lives in a scene of its own.
            scene = SceneLoader.LoadAsync(template.Name);
            // Loading advances with the world's ticks. The limit of 200 turns a load that does not
            // finish into a failed assert, not an endless loop.
            for (int i = 0; i < 200 && scene.IsLoading; i++) world.Tick(1f / 60f);
            Assert.True(scene.IsLoaded, $"{template.Name}: scene did not load");
            instance = scene.Roots.First(r => r.GetComponent<Section>() is not null);
        }
        else
        {
            instance = SceneObject.Instantiate(template, null);
            instance.SetActive(true);
        }
        // The tick lets new components start, and the sync makes their colliders visible to the
        // raycasts that follow.
        world.Tick(1f / 60f);
        Physics.SyncTransforms();
        return (instance, scene);
    }

    /// <summary>
    /// Takes a section out the way it came in: a scene through the loader, ticking until it is
    /// done, a template copy by direct destruction. The last tick lets the world settle before the
    /// next section is loaded.
    /// </summary>
    internal static void Unload(World world, SceneObject instance, SceneHandle? scene)
    {
        if (scene is not null)
        {
            var unload = SceneLoader.Unload(scene);
            for (int i = 0; i < 200 && unload.IsRunning; i++) world.Tick(1f / 60f);
        }
        else SceneObject.DestroyImmediate(instance);
        world.Tick(1f / 60f);
    }

    [Fact]
    public void EverySectionLoadsCleanlyWithStartsAndSquadsOverGroundInsideTheZone()
    {
        var world = new World();
        // Spans the whole loop, so a warning from any section fails the final check.
        using var cap = Log.Capture();
        var progression = LoadCore().GetProgression!;
        Assert.True(progression.sections.Count >= 3);
        Assert.True(progression.sections.Select(LevelGenerator.DifficultyOf).Distinct().Count() >= 2);

        // Sniper posts in the section before this one. Sections come in order of difficulty, so
        // counts of 1, 2, 2 pass and 2, 1 fails.
        int postsBelow = 0;
        foreach (var template in progression.sections.OrderBy(LevelGenerator.DifficultyOf))
        {
            var (instance, scene) = Load(world, template);
            world.Tick(1f / 60f);
            Physics.SyncTransforms();
            var section = instance.GetComponent<Section>();
            Assert.True(section is not null, $"{template.Name} has no Section");
            // Distances below are measured from the world origin, which is the centre of the play
            // zone.
            float radius = section.gameZoneRadius;
            Assert.True(radius > 0f, $"{template.Name}: game zone radius");

            Assert.True(section.PlayerStarts.Length >= 3, $"{template.Name}: player starts");
            foreach (var start in section.PlayerStarts)
            {
                var p = start.Transform.Position;
                Assert.True(GroundBelow(p, out float g), $"{template.Name}: no ground under start {p}");
                // Starts hang 8 to 30 units up, in the air and not on the ground.
                Assert.True(p.Y - g is >= 8f and <= 30f, $"{template.Name}: start {p} is {p.Y - g} above the ground");
                // Height is left out, and a margin of a tenth of the radius is kept: with a radius
                // of 100, starts lie within 90.
                Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, radius * 0.9f);
                // Facing the centre.
                var toCentre = Vector3.Normalize(new Vector3(-p.X, 0, -p.Z));
                // 0.95 allows about 18 degrees off. The direction to the centre is level, so pitch
                // uses up part of that.
                Assert.True(Vector3.Dot(start.Transform.Forward, toCentre) > 0.95f, $"{template.Name}: start {p} does not face the centre");
            }

            var spawns = new List<AiSpawn>();
            instance.GetComponentsInChildren(spawns);
            Assert.True(spawns.Count >= 4, $"{template.Name}: spawn points");
            // Snipers keep posts up on roofs, towers and cliffs; harder sections post more of them.
            var posts = spawns.FindAll(ArenaFixtures.IsSniperPost);
            Assert.True(posts.Count >= 1, $"{template.Name}: no sniper");
            Assert.True(posts.Count >= postsBelow, $"{template.Name}: fewer snipers than an easier section");
            postsBelow = posts.Count;
            foreach (var post in posts)
            {
                var p = post.Transform.Position;
                Assert.Equal(1, post.targetCount);
                // A pitched roof's collider is a box under the ridge the sniper stands astride.
                Assert.True(GroundBelow(p + Vector3.UnitY * 0.5f, out float g) && p.Y - g is >= -0.1f and <= 1.6f, $"{template.Name}/{post.Name}: nothing to stand on at {p}");
                // An absolute height, so standing on something solid is not enough to make a post.
                Assert.True(p.Y >= 3.5f, $"{template.Name}/{post.Name}: {p} is no raised post");
                Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, radius * 0.92f);
            }
            // Posts hold one soldier and would fail the squad size check below.
            spawns.RemoveAll(ArenaFixtures.IsSniperPost);
            foreach (var spawn in spawns)
            {
                Assert.InRange(spawn.targetCount, 3, 6);
                var shape = spawn.spawnDef?.positions;
                Assert.True(shape is not null, $"{template.Name}/{spawn.Name}: no positions");
                for (int i = 0; i < spawn.targetCount; i++)
                {
                    // The shape must offer a position for each soldier in the squad. It is local
                    // to the spawnDef's transform, hence the conversion on the next line.
                    Assert.True(shape.GetLocalPositionIndex(i, out var local));
                    var p = spawn.spawnDef!.Transform.TransformPoint(local);
                    // Open ground just below each soldier's feet, not a roof far below or water.
                    Assert.True(GroundBelow(p + Vector3.UnitY * 2f, out float g), $"{template.Name}/{spawn.Name}: no ground under {p}");
                    Assert.True(p.Y - g is >= -0.1f and <= 0.6f, $"{template.Name}/{spawn.Name}: soldier at {p} is {p.Y - g} above the ground");
                    Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, radius * 0.92f);
                }
            }

            // "Ground" (what soldiers walk and path on) covers the play area, not the scenery out in the fog.
            var colliders = new List<Collider>();
            instance.GetComponentsInChildren(colliders);
            foreach (var c in colliders)
                if (c.SceneObject.Layer == GameLayers.Ground)
                {
                    var p = c.Transform.Position;
                    // Tests the object's position on the longer horizontal axis, not the
                    // collider's edges: with a radius of 100 it may sit up to 160 out.
                    Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) <= radius + 60f, $"{template.Name}: ground {c.Name} at {p} is far outside the play area");
                    Assert.False(c.isTrigger, $"{template.Name}: trigger {c.Name} is on the ground layer");
                }

            // Water drowns and the nest kills what falls in, each by its own kind of death.
            var kills = new List<KillZone>();
            instance.GetComponentsInChildren(kills);
            foreach (var type in new[] { DamageType.DT_FALL_WATER, DamageType.DT_FALL_NEST })
                Assert.True(kills.Exists(k => k.damagesType == type), $"{template.Name}: no {type} kill zone");
            foreach (var k in kills)
                Assert.True(k.GetComponent<Collider>() is { isTrigger: true }, $"{template.Name}/{k.Name}: kill zone without a trigger");
            var nests = new List<Nest>();
            instance.GetComponentsInChildren(nests);
            // A nest must carry its KillZone on the same object, or nothing would die in it.
            Assert.All(nests, n => Assert.Contains(n.GetComponent<KillZone>()!, kills));
            Assert.NotEmpty(nests);
            var drops = new List<DropZone>();
            instance.GetComponentsInChildren(drops);
            // A drop zone needs a living target position and has to accept crates; the check
            // further down makes sure the section has a crate to bring.
            Assert.All(drops, d => Assert.True(d.dropFinalPosition.IsAlive() && d.targetsIds.Contains("crate")));
            Assert.NotEmpty(drops);
            var rings = new List<PassZone>();
            instance.GetComponentsInChildren(rings);
            Assert.True(rings.Count >= 2, $"{template.Name}: pass rings");
            // A ring passes with no ground under it at all, or with at least 6 units of air.
            foreach (var r in rings)
                Assert.False(GroundBelow(r.Transform.Position + Vector3.UnitY * 0.5f, out float g) && r.Transform.Position.Y - g < 6f, $"{template.Name}: ring {r.Name} too low");
            var grabbables = new List<Grabbable>();
            instance.GetComponentsInChildren(grabbables);
            Assert.Contains(grabbables, g => g.id == "crate");
            Assert.Contains(grabbables, g => g.id == "barrel");

            // Props settle where they were placed: none overlap, float, sink or start inside a zone.
            var placed = grabbables.ConvertAll(g => g.Transform.Position);
            for (int i = 0; i < 90; i++) world.Tick(1f / 60f);
            // Gathered over all props, so one failure names every prop that moved.
            var moved = new List<string>();
            for (int i = 0; i < grabbables.Count; i++)
            {
                var g = grabbables[i];
                // A prop may have been destroyed during the ticks, so that is asked before its
                // state or transform is read.
                if (!g.IsAlive() || !g.Enabled) moved.Add($"{g.id} at {placed[i]} was removed or collected");
                else if (Vector3.Distance(placed[i], g.Transform.Position) > 0.5f) moved.Add($"{g.id} moved from {placed[i]} to {g.Transform.Position}");
            }
            Assert.True(moved.Count == 0, $"{template.Name}: " + string.Join("; ", moved));

            Unload(world, instance, scene);
        }
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("crate")]
    [InlineData("barrel")]
    [InlineData("fx_explosion")]
    [InlineData("fx_pass")]
    public void PropAndEffectTemplatesLoadAndRunCleanly(string name)
    {
        var world = new World();
        Assets.ClearCache();
        using var cap = Log.Capture();
        var instance = SceneObject.Instantiate(Assets.LoadTemplate(name), null);
        instance.SetActive(true);
        // Enough ticks for creation steps and first updates to log what they find wrong.
        for (int i = 0; i < 10; i++) world.Tick(1f / 60f);
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    // Props always sit under a container in a section; their effects play under it and outlive them.
    static SceneObject Place(string template, Vector3 pos, Transform container)
    {
        var o = SceneObject.Instantiate(Assets.LoadTemplate(template), container);
        // Set before activation, so components and bodies start at the final position.
        o.Transform.Position = pos;
        o.SetActive(true);
        return o;
    }

    [Fact]
    public void ABarrelDroppedFromHighExplodesPushesACrateAndFlashes()
    {
        var world = new World();
        Assets.ClearCache();
        using var cap = Log.Capture();
        var ground = new SceneObject("ground") { Layer = GameLayers.Ground };
        // Half the box's height below zero, which puts the top of the ground at 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        new SceneObject("Core").AddComponent<CoreDefProvider>().coreDef = Assets.Load<CoreDef>("CoreDef");
        new SceneObject("Pools").AddComponent<PoolsManager>(); // effects come from the pools, as in the main scene
        var props = new SceneObject("props").Transform;
        var crate = Place("crate", new Vector3(3f, 0.66f, 0), props);
        var barrel = Place("barrel", new Vector3(0, 12f, 0), props);
        // A soldier already knocked down, lying as a ragdoll beside the landing point.
        var soldier = Place("soldier", new Vector3(-2.5f, 0.05f, 0), props);
        // Lets the soldier's components start before the ragdoll is switched on.
        world.Tick(1f / 60f);
        soldier.GetComponent<RagdollController>()!.Activate(Vector3.Zero);
        DamageType? soldierDied = null;
        soldier.GetComponent<VELT.Damageable.Damageable>()!.onDie.AddListener(d => soldierDied = d.killer.type);
        // Half a second to settle, so the crate's start position does not include its own landing.
        for (int i = 0; i < 30; i++) world.Tick(1f / 60f);
        var crateStart = crate.Transform.Position;
        // As when the creature lets go of it: moving, and falling.
        barrel.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -4f, 0);
        barrel.GetComponent<FallHandler>()!.StartFall();

        // Fetched while the barrel exists, because the barrel is destroyed before the value is
        // read.
        var hp = barrel.GetComponent<VELT.Damageable.Damageable>()!;
        // Stops as soon as the barrel is gone, after 4 s at most.
        for (int i = 0; i < 240 && barrel.IsAlive(); i++) world.Tick(1f / 60f);
        Assert.False(hp.Alive);
        Assert.False(barrel.IsAlive()); // gone once it has blown up
        var effects = new List<FX>();
        world.FindComponents(effects);
        // The barrel no longer exists here, so the effect must live outside it to be found.
        Assert.Contains(effects, fx => fx.Name.StartsWith("fx_explosion", StringComparison.Ordinal) && fx.particlesArray.Length == 4);
        // The blast has acted on the crate by now; these frames give it time to travel.
        for (int i = 0; i < 10; i++) world.Tick(1f / 60f);
        Assert.True(crate.GetComponent<FallHandler>()!.Falling);
        Assert.True(Vector3.Distance(crateStart, crate.Transform.Position) > 0.3f, "the crate was not pushed");
        Assert.Equal(DamageType.DT_EXPLOSION, soldierDied);
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    [Fact]
    public void SoldiersThrownIntoWaterOrANestDieOfThatKind()
    {
        var world = new World();
        using var cap = Log.Capture();
        var core = LoadCore();
        new SceneObject("Core").AddComponent<CoreDefProvider>().coreDef = core; // ragdoll parts read their tuning there
        foreach (var template in core.GetProgression!.sections)
        {
            var (instance, scene) = Load(world, template);
            var kills = new List<KillZone>();
            instance.GetComponentsInChildren(kills);
            foreach (var type in new[] { DamageType.DT_FALL_WATER, DamageType.DT_FALL_NEST })
            {
                var zone = kills.Find(k => k.damagesType == type)!;
                // The drop point is worked out from the box's size, so both kinds of kill zone
                // must use a BoxCollider.
                var box = (BoxCollider)zone.GetComponent<Collider>()!;
                // Over open water: a quarter of the way along its length, clear of centred bridges and piers.
                var along = box.size.X > box.size.Z ? new Vector3(box.size.X * 0.25f, 0, 0) : new Vector3(0, 0, box.size.Z * 0.25f);
                // Nests are small, so the soldier is dropped over the centre, while water uses the
                // offset. Both start 5 units above the zone.
                var drop = zone.Transform.Position + (type == DamageType.DT_FALL_WATER ? along : Vector3.Zero) + new Vector3(0, 5f, 0);
                // Keeps the drop above low zones: one at -4 would give 1, raised here to 3.
                drop.Y = MathF.Max(drop.Y, 3f);

                // A new soldier for each kind of death, as the last one is already dead.
                var soldier = SceneObject.Instantiate(Assets.LoadTemplate("soldier"), instance.Transform);
                soldier.Transform.Position = drop;
                soldier.SetActive(true);
                world.Tick(1f / 60f);
                var hp = soldier.GetComponent<VELT.Damageable.Damageable>()!;
                DamageType? died = null;
                // Subscribed before the throw, so that the first death is not missed.
                hp.onDie.AddListener(d => died = d.killer.type);
                soldier.GetComponent<RagdollController>()!.Activate(new Vector3(0, -3f, 0));
                soldier.GetComponent<FallHandler>()!.StartFall();
                for (int i = 0; i < 300 && died is null; i++) world.Tick(1f / 60f);
                // A soldier that survives leaves died null, which matches no type and is reported
                // as nothing.
                Assert.True(died == type, $"{template.Name}: a soldier thrown from {drop} died of {died?.ToString() ?? "nothing"}, not {type}");
                SceneObject.DestroyImmediate(soldier);
            }
            Unload(world, instance, scene);
        }
        // Warnings are allowed in this test; errors are not.
        Assert.Equal(0, cap.Count(LogLevel.Error));
    }

    [Fact]
    public void TheFirstLevelsDrawShippedSectionsOfTheirDifficulty()
    {
        var world = new World();
        using var cap = Log.Capture();
        var core = LoadCore();
        var catalogue = core.GetProgression!.sections;
        for (int level = 0; level < 12; level++)
            for (int seed = 1; seed <= 5; seed++)
            {
                // The seeds do not repeat: level 3 with seed 2 gives 203, and levels stay below
                // 100. That makes 60 separate draws.
                var drawn = LevelGenerator.GenerateLevel(core, level, new SeededRandom(seed * 100 + level), null, null);
                Assert.NotEmpty(drawn);
                foreach (var s in drawn)
                {
                    // Drawn sections must be the catalogue's own entries.
                    Assert.Contains(s, catalogue);
                    Assert.NotNull(s.GetComponent<Section>());
                }
                // Depends on the level alone, not on the seed.
                float duration = core.GetLevel(level)!.levelDuration;
                Assert.InRange(duration, 45f, 120f);
            }
        // A level never asks for a difficulty the catalogue lacks.
        Assert.False(cap.Contains(LogLevel.Warning, "No section with difficulty"));
    }
}
