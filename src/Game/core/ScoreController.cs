using VELT.Engine.Core;
using VELT.Engine.Events;

namespace VELT.Core;

/// <summary>Score of the current game.</summary>
public sealed class ScoreController : CoreBehaviour
{
    /// <summary>Every gain, with where it arose (the HUD pops a number there).</summary>
    [NotSerialized] public readonly GameEvent<int, Transform?, ScoreType> onScore = new();

    public long Score { get; private set; }

    public void IncScore(long inc, Transform? obj, ScoreType type)
    {
        Score += inc;
        onScore.Invoke((int)inc, obj, type);
    }

    public void Reset() => Score = 0;
    public void Setup() => Score = 0;
}
