using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Positions;

/// <summary>Authoring check: recomputes a definition and reports the indices it cannot answer.</summary>
public sealed class PositionsForceCount : Component
{
    public int forceCount = 10;
    public PositionsDef? source;

    /// <summary>What editing the values runs; play never calls it.</summary>
    public void OnValuesEdited()
    {
        if (!source.IsAlive()) return;
        source.ResetAllCache();
        for (int i = 0; i < forceCount; i++)
            if (!source.GetLocalPositionIndex(i, out _)) Log.Warning("Failed to force position index " + i + $" ({SceneObject.Name})");
    }
}
