/*
 * Loads the shipped CoreDef and builds its sections with LevelBuilderSingleSections, checking that
 * they are complete and that random content follows the seed. Each build forces one template,
 * generates level 0, ticks the world while the start sequence runs and then inspects
 * CurrentSection. Builds share one builder and one dynamic container, so each ends by clearing the
 * container, cleaning up the builder and ticking once.
 */
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Levels;
using VELT.Player;
using VELT.Toolkit;
using VELT.Toolkit.Pooling;

namespace VELT.Game.Tests.Levels;

public sealed class SectionContentTests
{
    [Fact]
    public void ShippedCatalogueBuildsEverySectionCleanly()
    {
        var world = new World();
        // Emptying the cache makes the next load read the assets again with log capture on, so
        // warnings raised while loading count towards the final zero.
        Assets.ClearCache();
        using var cap = Log.Capture();
        var core = Assets.Load<CoreDef>("CoreDef");
        var catalogue = core.progression!.sections;
        Assert.True(catalogue.Count >= 2);
        Assert.True(catalogue.Select(LevelGenerator.DifficultyOf).Distinct().Count() >= 2);

        // Every difficulty a level can draw has a section, so play never falls back.
        foreach (var level in core.progression.levels)
            foreach (var d in level.randomDiffPool.Concat(level.randomDiffPoolAlt))
                Assert.Contains(d.element, catalogue.Select(LevelGenerator.DifficultyOf));

        var dynamic = new SceneObject("Dynamic").Transform;
        var builder = new SceneObject("builder").AddComponent<LevelBuilderSingleSections>();
        builder.coreDef = core;
        builder.defaultDynamicCont = dynamic;
        foreach (var template in catalogue)
        {
            // The forced template must be set before GenerateLevel, and again for each round. It
            // replaces level 0's own draw, so every catalogue entry gets built whatever its
            // difficulty.
            builder.ForceNextLevel(new List<SceneObject> { template });
            var seq = builder.StartSequence(builder.GenerateLevel(0, new SeededRandom(1)));
            // The sequence only advances with frames. The limit of 30 keeps one that never
            // finishes from hanging the test.
            for (int i = 0; i < 30 && seq.IsRunning; i++) world.Tick(1f / 60f);
            var section = builder.CurrentSection()!;
            Assert.Equal(template.Name, section.Name);
            Assert.NotEmpty(section.PlayerStarts);
            Assert.True(section.gameZoneRadius > 0f);
            Assert.True(section.aisController.IsAlive());
            // A section may do without a spawner controller. If it has one, each spawn needs a
            // live definition with at least one template to spawn from.
            if (section.aisSpawnerController.IsAlive())
                Assert.All(section.aisSpawnerController.Spawns!, s => Assert.True(s.spawnDef.IsAlive() && s.spawnDef.templatesPool.Count > 0));

            // Without this teardown the next template would be built beside the remains of the
            // previous one.
            dynamic.ClearChildren();
            builder.Cleanup();
            world.Tick(1f / 60f);
        }
        // Checked once after the loop, so a single warning or error from loading or from building
        // any section fails the test.
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    [Fact]
    public void CargoSpawnedAtSetupFollowsTheLevelSeedAndOptionalElementsVaryWithIt()
    {
        var world = new World();
        Assets.ClearCache();
        var core = Assets.Load<CoreDef>("CoreDef");
        var template = core.progression!.sections.First(t => t.Name == "section_stilt_village");
        var dynamic = new SceneObject("Dynamic").Transform;
        var builder = new SceneObject("builder").AddComponent<LevelBuilderSingleSections>();
        builder.coreDef = core;
        builder.defaultDynamicCont = dynamic;
        (string cargo, string boats) Build(int seed)
        {
            // The template is the same for every seed, so differences between two results can only
            // come from the seed.
            builder.ForceNextLevel(new List<SceneObject> { template });
            var seq = builder.StartSequence(builder.GenerateLevel(0, new SeededRandom(seed)));
            for (int i = 0; i < 30 && seq.IsRunning; i++) world.Tick(1f / 60f);
            var section = builder.CurrentSection()!;
            var load = section.Transform.Find("Props/Landed Cargo")!;
            // Cargo ids are joined in child order, so the same items in another order count as a
            // different load.
            string cargo = string.Join(",", load.Children.Select(c => c.GetComponent<Grabbable>()!.id));
            // Boats that were not chosen remain as inactive children, so only active ones are
            // listed. Both strings are read before the section is cleared below.
            string boats = string.Join(",", section.Transform.Find("Scenery/Boats")!.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name));
            dynamic.ClearChildren();
            builder.Cleanup();
            world.Tick(1f / 60f);
            return (cargo, boats);
        }
        var first = Build(3);
        Assert.Equal(6, first.cargo.Split(',').Length);
        // Comparing the tuples compares cargo and boats together, so a repeated seed must
        // reproduce both.
        Assert.Equal(first, Build(3));
        // Tries seeds 4 to 11. Two seeds may well pick the same content, so one differing cargo
        // and one differing set of boats among the eight is enough.
        var others = Enumerable.Range(4, 8).Select(Build).ToList();
        Assert.Contains(others, o => o.cargo != first.cargo);
        Assert.Contains(others, o => o.boats != first.boats);
    }
}
