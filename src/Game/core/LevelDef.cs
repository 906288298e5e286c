using VELT.Engine.Core;
using VELT.Meta;

namespace VELT.Core;

/// <summary>One record of the progression, covering <see cref="levelCount"/> consecutive level indices.</summary>
public sealed class LevelDef
{
    public int levelCount;
    /// <summary>The level's time limit in seconds.</summary>
    [ContentRange(1, 3600)] public float levelDuration;
    public List<MissionDiffCount> missionDiff = new();
    /// <summary>When not empty, used instead of drawn missions.</summary>
    public List<MissionDef> forcedMissions = new();
    /// <summary>Sections in the level, the initial and final ones included.</summary>
    public int sectionCount;
    public List<DifficultyPoolElem> randomDiffPool = new();
    /// <summary>When not empty, used instead of <see cref="randomDiffPool"/> at odd positions.</summary>
    public List<DifficultyPoolElem> randomDiffPoolAlt = new();
    /// <summary>When not empty, the level's sections between the initial and final ones.</summary>
    public List<SceneObject> forcedSections = new();
}
