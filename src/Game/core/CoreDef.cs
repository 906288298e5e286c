using VELT.Damageable;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Core;

/// <summary>Tuning of one game: player template, kill scores, state durations, revive window, progression.</summary>
public sealed class CoreDef : DefinitionAsset
{
    /// <summary>Longest pause between two kills that keeps a combo alive.</summary>
    [ContentRange(0, 60)] public float comboMaxDuration;
    public PlayerDef player = new();
    public List<KillTypeDef> killTypes = new();
    /// <summary>Speed cap applied to every ragdoll part each physics step.</summary>
    [ContentRange(0, 500)] public float maxRagdollPartSpeed;
    [ContentRange(0, 60)] public float sectionEndingDuration = 0.5f;
    [ContentRange(0, 60)] public float sectionTransitionDuration = 1f;
    /// <summary>How long the game-over screen offers a revive.</summary>
    [ContentRange(0, 60)] public float maxReviveDuration = 5f;
    public CoreCurrenciesDef currencies = new();
    public ProgressionDef? progression;
    /// <summary>Shows the touch-feedback hand.</summary>
    public bool showHumanHand;

    public ProgressionDef? GetProgression => progression;

    /// <summary>
    /// The level record serving <paramref name="index"/>: each record covers <c>levelCount</c> consecutive indices,
    /// a negative index gets the first record and the last record repeats forever past the end.
    /// </summary>
    public LevelDef? GetLevel(long index)
    {
        var levels = progression?.levels;
        if (levels is null || levels.Count == 0)
        {
            Log.Error($"{Name}: the progression has no level definitions; level {index} cannot be played");
            return null;
        }
        long sum = 0;
        LevelDef? candidate = null;
        foreach (var level in levels)
        {
            if (index < sum) break;
            candidate = level;
            sum += level.levelCount;
        }
        return candidate ?? levels[0];
    }

    /// <summary>The first kill type recorded for <paramref name="type"/>, or none.</summary>
    public KillTypeDef? GetKillType(DamageType type)
    {
        foreach (var k in killTypes)
            if (k is not null && k.type == type) return k;
        return null;
    }
}
