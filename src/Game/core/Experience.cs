using VELT.Engine.Core;
using VELT.Engine.Events;

namespace VELT.Core;

/// <summary>An experience counter on a stepped curve.</summary>
public sealed class Experience : Component
{
    public DataCurve experienceCurve = new();
    /// <summary>Whole levels reached plus progress in the next.</summary>
    public float currentLevel;
    public float currentXp;
    [NotSerialized] public readonly GameEvent<int> didLevelUp = new();
    [NotSerialized] public readonly GameEvent<float> didGainXp = new();

    /// <summary>Adds experience and returns the whole levels gained.</summary>
    public int GainXp(float xp)
    {
        if (xp <= 0f || !Enabled) return 0;
        currentXp += xp;
        float newLevel = experienceCurve.Evaluate(currentXp);
        float oldLevel = currentLevel;
        currentLevel = newLevel;
        int gained = (int)MathF.Truncate(newLevel) - (int)MathF.Truncate(oldLevel);
        didGainXp.Invoke(xp);
        if (gained > 0) didLevelUp.Invoke(gained);
        return gained;
    }

    public float GetCurrentLevelRatio() => currentLevel - MathF.Truncate(currentLevel);
}
