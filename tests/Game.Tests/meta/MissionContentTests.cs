/*
 * Loads the shipped CoreDef and MetaDef and checks the missions against the texts, the levels and
 * the arenas they are used in. The first test covers wording in each language, required values and
 * pay by difficulty. The second turns each section template into an Arena summary with Survey,
 * then asks Doable whether the missions a level may hand out can be met there. A change to mission
 * ids, ring counts or depots can therefore fail here even though no code changed.
 */
using VELT.Core;
using VELT.Damageable;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Game.Tests.Levels;
using VELT.Levels;
using VELT.Meta;
using VELT.Player.Zones;
using VELT.UI;

namespace VELT.Game.Tests.Meta;

/// <summary>The shipped missions: readable, enough of each difficulty, and doable in every arena a level can build.</summary>
public sealed class MissionContentTests
{
    /// <summary>What an arena offers the missions.</summary>
    sealed record Arena(string Name, int Difficulty, Dictionary<string, int> Rings, HashSet<string> Deliveries, HashSet<DamageType> KillZones);

    /// <summary>
    /// The cache is emptied first, so both definitions are read afresh and their load warnings
    /// reach a log capture that is already running.
    /// </summary>
    static (CoreDef core, MissionsDef missions) Load()
    {
        Assets.ClearCache();
        var core = Assets.Load<CoreDef>("CoreDef");
        var missions = Assets.Load<MetaDef>("MetaDef").missionsDef;
        Assert.NotNull(missions);
        return (core, missions!);
    }

    [Fact]
    public void TheCatalogueHoldsReadableMissionsOfFourDifficulties()
    {
        new World();
        // Capture starts before Load and is checked right after it, so only messages from loading
        // count, not those from the localization work below.
        using var cap = Log.Capture();
        var (_, def) = Load();
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
        var all = def.allMissions;
        Assert.True(all.Count >= 24, $"{all.Count} missions");
        Assert.Equal(all.Count, all.Select(m => m.Name).Distinct().Count());
        // Sorted distinct values must be exactly 0 to 3: a gap in the range fails just like a
        // fifth difficulty.
        Assert.Equal(new[] { 0, 1, 2, 3 }, all.Select(m => m.diff).Distinct().Order());
        foreach (var m in all)
        {
            string text = UIMissionDescription.GetMissionDescription(m);
            // A brace left in the text means a placeholder was not filled in. The message prints
            // the mission and its text, because one assertion covers the whole catalogue.
            Assert.True(text.Length > 8 && !text.Contains('{') && char.IsUpper(text[0]), $"{m.Name}: \"{text}\"");
            Assert.False(string.IsNullOrEmpty(m.descKey), $"{m.Name}: no localization key");
            Assert.True(m.timed && m.rewards > 0 && m.validateCondition.validateQty > 0, m.Name);
        }
        // Every language words every mission; English words it as its own description does.
        var english = Assets.Load<VELT.Toolkit.Localization.LocalesList>("LocalesList").locales[0];
        // English has to be the first locale in the list. A missing key gives null, which does not
        // match the description, so it fails here too.
        Assert.All(all, m => Assert.Equal(m.desc, english.keys.GetValueOrDefault(m.descKey)));
        foreach (var locale in Assets.Load<VELT.Toolkit.Localization.LocalesList>("LocalesList").locales)
        {
            // GetMissionDescription takes no language, so the manager created here decides it. It
            // is destroyed at the end of each round so that the next language does not meet the
            // previous manager.
            var manager = VELT.Game.Tests.UI.UIRig.NewLocalization(locale.languageCode);
            foreach (var m in all)
            {
                string text = UIMissionDescription.GetMissionDescription(m);
                Assert.True(!text.Contains('{') && !text.Contains('#') && char.IsUpper(text[0]), $"{locale.languageCode} {m.Name}: \"{text}\"");
            }
            SceneObject.DestroyImmediate(manager.SceneObject);
        }
        // Harder missions pay more.
        var pay = all.GroupBy(m => m.diff).OrderBy(g => g.Key).Select(g => g.Average(m => m.rewards)).ToList();
        // The averages are in order of difficulty, and sorting must not change them. Equal
        // averages for neighbouring difficulties still pass.
        Assert.Equal(pay.Order(), pay);
    }

    [Fact]
    public void EveryLevelDrawsMissionsItsArenasCanAnswerAndLaterLevelsAskMore()
    {
        var world = new World();
        var (core, def) = Load();
        var progression = core.GetProgression!;
        // Each survey loads and unloads an arena, so the results are put in a list once and reused
        // for every level.
        var arenas = progression.sections.Select(t => Survey(world, t)).ToList();

        double previous = -1;
        foreach (var level in progression.levels)
        {
            Assert.True(level.missionDiff.Count > 0 || level.forcedMissions.Count > 0, "a level without missions");
            Assert.All(level.forcedMissions, m => Assert.Contains(m, def.allMissions));
            // A level takes dc.count missions from one difficulty, so the catalogue must hold at
            // least that many of it.
            foreach (var dc in level.missionDiff)
                Assert.True(def.allMissions.Count(m => m.diff == dc.diff) >= dc.count, $"too few missions of difficulty {dc.diff}");
            // Adding 1 makes difficulty 0 count as well: two missions of difficulty 0 and one of 1
            // weigh 2 x 1 + 1 x 2 = 4. The starting value of -1 lets the first level pass with any
            // weight.
            double weight = level.missionDiff.Sum(d => (d.diff + 1.0) * d.count);
            Assert.True(weight >= previous, "a later level asks less than the one before");
            previous = weight;

            var pool = level.randomDiffPool.Select(p => p.element).ToHashSet();
            // Holds every mission of a listed difficulty, not just as many as the level takes,
            // because any of them could be the one drawn.
            var drawn = level.forcedMissions.Concat(def.allMissions.Where(m => level.missionDiff.Any(d => d.diff == m.diff)));
            foreach (var arena in arenas.Where(a => pool.Contains(a.Difficulty)))
            foreach (var m in drawn)
                Assert.True(Doable(m.validateCondition, arena), $"{m.Name} cannot be done in {arena.Name}");
        }
    }

    /// <summary>
    /// An unknown ring id counts as 0 rings, so three rings cannot serve a quantity of 4. A
    /// delivery only needs a matching target and depot. The kill guard covers both water and nest
    /// falls, which need a matching kill zone; other goals are taken as possible in every arena.
    /// </summary>
    static bool Doable(MissionValidateCondition goal, Arena arena) => goal.validateConditionType switch
    {
        MissionType.PASS_ZONE => arena.Rings.GetValueOrDefault(goal.validateConditionId) >= goal.validateQty,
        MissionType.DROP_IN_ZONE => arena.Deliveries.Contains(goal.validateConditionId),
        MissionType.KILL_X_AIS when goal.validateConditioDamageType is DamageType.DT_FALL_WATER or DamageType.DT_FALL_NEST
            => arena.KillZones.Contains(goal.validateConditioDamageType),
        _ => true,
    };

    static Arena Survey(World world, SceneObject template)
    {
        var (instance, scene) = ArenaContentTests.Load(world, template);
        var rings = new List<PassZone>();
        var depots = new List<DropZone>();
        var killZones = new List<KillZone>();
        instance.GetComponentsInChildren(rings);
        instance.GetComponentsInChildren(depots);
        instance.GetComponentsInChildren(killZones);
        // The counts and sets are built in full before the arena is unloaded, so the record keeps
        // no reference to its objects. Deliveries combine target and depot: target "crate" at
        // depot "dock" becomes "crate_dock", the form that a DROP_IN_ZONE condition id must have.
        var arena = new Arena(template.Name, instance.GetComponent<Section>()!.difficulty,
            rings.GroupBy(r => r.id).ToDictionary(g => g.Key, g => g.Count()),
            depots.SelectMany(d => d.targetsIds.Select(t => t + "_" + d.id)).ToHashSet(),
            killZones.Select(k => k.damagesType).ToHashSet());
        ArenaContentTests.Unload(world, instance, scene);
        return arena;
    }
}
