/*
 * Checks the shipped ambiance and core definitions as loaded assets, not as hand-made test data.
 * The first test looks at the catalogue alone; the second loads the arena sections under the
 * themes and inspects the built components; the third follows themes and section draws over twelve
 * levels. Catalogue() supplies the definition to all three, and the tests that need a controller
 * call Setup on it before SetLevelIdx. The first two also capture the log and fail on any warning
 * or error raised along the way.
 */
using VELT.Ambiance;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Rendering;
using VELT.Game.Tests.Levels;
using VELT.Levels;
using VELT.Toolkit;

namespace VELT.Game.Tests.Ambiance;

/// <summary>The shipped themes over the shipped arenas.</summary>
public sealed class ThemeContentTests
{
    /// <summary>
    /// Clears the asset cache before loading, so a definition loaded by an earlier test is not
    /// handed back here.
    /// </summary>
    static AmbiancesDef Catalogue()
    {
        Assets.ClearCache();
        return Assets.Load<AmbiancesDef>("AmbiancesDef");
    }

    /// <summary>
    /// The log capture opens before the catalogue loads, so a warning or error raised while loading
    /// also fails the last assert.
    /// </summary>
    [Fact]
    public void EveryThemeColoursEverySpecialMaterialAndResolvesWhatItNames()
    {
        new World();
        using var cap = Log.Capture();
        var def = Catalogue();
        Assert.True(def.changeAmbianceSectionCount >= 1);
        Assert.True(def.ambiances.Count >= 6);
        Assert.NotNull(def.skyMatRef);
        Assert.All(def.specialsMatRef, s => Assert.True(s.materialRef is not null, $"special material {s.id} has no source"));
        // The set is smaller than the list when two special materials share an id, so the count
        // check rejects duplicates before the set is compared with each theme's colours.
        var ids = def.specialsMatRef.Select(s => s.id).ToHashSet();
        Assert.Equal(def.specialsMatRef.Count, ids.Count);
        foreach (var theme in def.ambiances)
        {
            // A material a theme leaves out would keep the previous theme's colour.
            Assert.True(ids.SetEquals(theme.specialColors.Select(c => c.id)), $"{theme.Name} does not colour exactly the special materials");
            Assert.All(theme.specialTemplates, t => Assert.True(t.templateRef.IsAlive(), $"{theme.Name}: template {t.id}"));
            Assert.Contains(theme.specialTemplates, t => t.id == "decor");
            Assert.Contains(theme.specialTemplates, t => t.id == "weather");
            Assert.All(theme.specialMeshes.Concat(def.defaultMeshes), m => Assert.True(m.sharedMesh is not null, $"{theme.Name}: mesh {m.id}"));
        }
        // Themes a player tells apart: no two share their fog and sky.
        Assert.Equal(def.ambiances.Count, def.ambiances.Select(t => (t.fogColor, t.skyHorizon)).Distinct().Count());
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    [Fact]
    public void EverySectionBuildsUnderEveryThemeWithItsMaterialsShapesAndSpotsFromTheTheme()
    {
        var world = new World();
        AmbianceController.Init();
        using var cap = Log.Capture();
        var def = Catalogue();
        var core = Assets.Load<CoreDef>("CoreDef");
        var controller = new SceneObject("Ambiance").AddComponent<AmbianceController>();
        controller.Setup(def);
        // Taken once, after Setup and before a theme is chosen. The renderers must still use these
        // materials under the last theme, so a theme change has to recolour them rather than
        // replace them.
        var shared = controller.SpecialMats!.Values.ToHashSet();
        foreach (var template in core.progression!.sections)
            for (int t = 0; t < def.ambiances.Count; t++)
            {
                // Asks for the first level of theme t: with 3 levels per theme, theme 2 starts at
                // level 6. This comes before the arena loads, so the section's components are
                // built with the theme already in place.
                controller.SetLevelIdx(t * def.changeAmbianceSectionCount, false, true);
                Assert.Same(def.ambiances[t], controller.CurrentAmbiance);
                var (instance, scene) = ArenaContentTests.Load(world, template);
                string where = $"{template.Name} under {def.ambiances[t].Name}";

                var coloured = instance.GetComponentsInChildren<AmbianceSpecialColor>();
                Assert.NotEmpty(coloured);
                Assert.All(coloured, c => Assert.True(shared.Contains(c.GetComponent<MeshRenderer>()!.SharedMaterial), $"{where}: {c.Name} keeps its own material"));
                var spots = instance.GetComponentsInChildren<AmbianceTemplateSpawner>();
                Assert.True(spots.Count >= 10, $"{where}: {spots.Count} decorated spots");
                Assert.All(spots, s => Assert.True(s.Instance.IsAlive(), $"{where}: spot {s.Name} is empty"));
                Assert.All(instance.GetComponentsInChildren<AmbianceSpecialMesh>(), m => Assert.NotNull(m.meshFilter!.Shape));
                // A theme shows snow unless it lists the id "snow" as hidden. The renderer's
                // Enabled flag is compared both ways, so snow left hidden under a snowy theme
                // fails as well.
                bool snow = !def.ambiances[t].hiddenElementsIds.Contains("snow");
                Assert.All(instance.GetComponentsInChildren<AmbianceHide>(includeInactive: true).Where(h => h.id == "snow"),
                    h => Assert.Equal(snow, h.GetComponent<MeshRenderer>()!.Enabled));
                // Takes the arena out before the next theme, so the passes do not pile up in the
                // one world they share.
                ArenaContentTests.Unload(world, instance, scene);
            }
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    [Fact]
    public void TheFirstTwelveLevelsShowFiveThemesAndNeverOneSectionThreeLevelsRunning()
    {
        new World();
        AmbianceController.Init();
        var def = Catalogue();
        var core = Assets.Load<CoreDef>("CoreDef");
        var controller = new SceneObject("Ambiance").AddComponent<AmbianceController>();
        controller.Setup(def);
        // The set counts a theme once however many levels it lasts. If each theme lasted three
        // levels, twelve levels would give four and the assert would fail.
        var themes = new HashSet<AmbianceDef>();
        for (int level = 0; level < 12; level++)
        {
            controller.SetLevelIdx(level, false, true);
            themes.Add(controller.CurrentAmbiance!);
        }
        Assert.True(themes.Count >= 5, $"{themes.Count} themes over the first twelve levels");

        // Played one after the other, as the builder draws them: each level avoids the last one's sections when told to.
        for (int seed = 1; seed <= 20; seed++)
        {
            // Hands out a new seed per level from one starting seed, so a failing run can be
            // repeated from the seed in the message.
            var random = new SeededRandom(seed);
            List<SceneObject>? previous = null;
            var played = new List<string>();
            for (int level = 0; level < 12; level++)
            {
                var sections = LevelGenerator.GenerateLevel(core, level, new SeededRandom(random.Next()), null, previous);
                played.Add(sections[0].Name);
                // Null means that nothing is excluded. It is passed for the first level, and for
                // all levels when the definition does not ask for previous sections to be removed.
                previous = core.progression!.removePreviousSectionsForNextGame ? sections : null;
            }
            // Starts at 2 because two earlier levels are needed. Playing A, A, B passes; A, A, A
            // fails.
            for (int i = 2; i < played.Count; i++)
                Assert.False(played[i] == played[i - 1] && played[i] == played[i - 2], $"seed {seed}: {string.Join(", ", played)}");
        }
    }
}
