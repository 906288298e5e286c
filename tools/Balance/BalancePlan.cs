using VELT.Core;

namespace VELT.Balance;

/// <summary>Which levels and seeds are played, and where the report goes.</summary>
public sealed record BalancePlan(int FirstLevel, int LastLevel, int FirstSeed, int Seeds, string OutDir, string App)
{
    /// <summary>A level's run may take its countdown plus this long (start-up, menus, the end screen) in frames.</summary>
    public const int SpareSeconds = 60;

    /// <summary>Level L plays seeds from FirstSeed + L * this.</summary>
    public const int SeedsPerLevelStride = 1000;

    public IEnumerable<RunRequest> Requests(CoreDef core)
    {
        for (int level = FirstLevel; level <= LastLevel; level++)
        {
            double duration = core.GetLevel(level)?.levelDuration ?? 0;
            int maxFrames = (int)Math.Ceiling((duration + SpareSeconds) * 60);
            for (int i = 0; i < Seeds; i++)
            {
                // Levels of one definition play alike on equal seeds; each level gets seeds of its own.
                int seed = FirstSeed + SeedsPerLevelStride * level + i;
                yield return new RunRequest(level, seed, duration, maxFrames, Path.Combine(OutDir, "runs", $"level{level}-seed{seed}"), App);
            }
        }
    }
}
