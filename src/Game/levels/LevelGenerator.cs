using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Toolkit;

namespace VELT.Levels;

/// <summary>Draws a level's ordered list of section templates from the progression with the level's seeded generator.</summary>
public static class LevelGenerator
{
    /// <summary>The whole level: initial section, the forced or drawn middle part, final section.</summary>
    public static List<SceneObject> GenerateLevel(CoreDef def, long levelIdx, SeededRandom random,
        List<SceneObject>? forceLevel = null, List<SceneObject>? previousSections = null)
    {
        var progression = def.progression;
        var level = new List<SceneObject>();
        if (progression is null)
        {
            Log.Error($"{def.Name}: no progression; the level has no sections");
            return level;
        }
        if (progression.initialSection is not null) level.Add(progression.initialSection);
        var middle = forceLevel is { Count: > 0 } ? forceLevel : GetLevelSectionList(def, levelIdx, random, previousSections);
        level.AddRange(middle);
        if (progression.finalSection is not null) level.Add(progression.finalSection);
        return level;
    }

    /// <summary>The drawn middle part of the level (a copy of the forced sections when the level lists any).</summary>
    public static List<SceneObject> GetLevelSectionList(CoreDef def, long levelIdx, SeededRandom random, List<SceneObject>? sectionsToAvoid)
    {
        var progression = def.progression;
        var result = new List<SceneObject>();
        var level = progression is null ? null : def.GetLevel(levelIdx);
        if (progression is null || level is null) return result;
        if (level.forcedSections is { Count: > 0 }) return new List<SceneObject>(level.forcedSections);

        var pool = new List<SceneObject>(progression.sections);
        if (sectionsToAvoid is not null) pool.RemoveAll(sectionsToAvoid.Contains);

        // Positions count over the whole level: the initial section is position 0.
        int start = progression.initialSection is not null ? 1 : 0;
        int end = level.sectionCount - (progression.finalSection is not null ? 1 : 0);
        for (int index = start; index < end; index++)
        {
            var section = DrawSection(level, def, index, levelIdx, pool, random);
            if (section is not null) result.Add(section);
        }
        return result;
    }

    /// <summary>One section: a difficulty by weight, then a uniform pick among the pool's sections of it.</summary>
    public static SceneObject? DrawSection(LevelDef level, CoreDef coreDef, int index, long levelIdx,
        List<SceneObject> currentSectionsPool, SeededRandom random)
    {
        var diffPool = level.randomDiffPoolAlt is { Count: > 0 } && (index & 1) == 1 ? level.randomDiffPoolAlt : level.randomDiffPool;
        int difficulty = RandomPoolUtils.DrawElementFromPool(random, diffPool);

        var candidates = new List<SceneObject>();
        CollectWithDifficulty(currentSectionsPool, difficulty, candidates);
        if (candidates.Count == 0)
        {
            Log.Info(string.Format("No more section with diff {0}", difficulty));
            var catalogue = coreDef.progression?.sections ?? new List<SceneObject>();
            CollectWithDifficulty(catalogue, difficulty, candidates);
            if (candidates.Count > 0)
                currentSectionsPool.AddRange(candidates); // this difficulty may now repeat within the level
            else
            {
                Log.Warning(string.Format("No section with difficulty {0} found, referenced in level {1}. Will use random other difficulty", difficulty, levelIdx));
                candidates.AddRange(catalogue);
            }
        }
        if (candidates.Count == 0)
        {
            Log.Error("The section catalogue is empty; no section can be drawn");
            return null;
        }
        var picked = random.ListElem(candidates);
        currentSectionsPool.Remove(picked);
        return picked;
    }

    /// <summary>The difficulty a section template is tagged with (0 when it carries no section).</summary>
    public static int DifficultyOf(SceneObject? template)
    {
        if (template is null) return 0;
        // A section not built yet is drawn by the difficulty in its file; building all of them would cost the start.
        if (Assets.IsPending(template)) return (int)(Assets.PeekRootNumber(template, nameof(Section), nameof(Section.difficulty)) ?? 0);
        return template.GetComponent<Section>()?.difficulty ?? 0;
    }

    static void CollectWithDifficulty(List<SceneObject> templates, int difficulty, List<SceneObject> into)
    {
        foreach (var t in templates)
            if (t is not null && DifficultyOf(t) == difficulty) into.Add(t);
    }
}
