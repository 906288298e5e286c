using VELT.Engine.Core;
using VELT.Engine.Timing;

namespace VELT.Positions;

/// <summary>Recomputes a definition's positions from an index on, a few times a second.</summary>
public sealed class ResetPositionsTimer : Component
{
    public float nextUpdateTime;
    public float cooldown = 0.1f;
    public int startIndexToReset;
    public PositionsDef? cachedPositions;

    protected override void Update()
    {
        float now = Time.GameTime;
        if (nextUpdateTime < now)
        {
            nextUpdateTime = now + cooldown;
            if (cachedPositions.IsAlive()) cachedPositions.ResetCache(startIndexToReset);
        }
    }
}
