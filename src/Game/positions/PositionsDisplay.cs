using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;

namespace VELT.Positions;

/// <summary>Authoring view of the first positions of a definition, coloured from red (first) to blue (last).</summary>
public sealed class PositionsDisplay : Component
{
    public PositionsDef? source;
    public int displayMax = 100;
    public bool drawAlways;

    /// <summary>The colour of the index-th of <paramref name="count"/> displayed positions.</summary>
    public static Color DisplayColor(int index, int count)
    {
        float t = count > 1 ? Math.Clamp(index / (float)(count - 1), 0f, 1f) : 0f;
        return new Color(1f - t, 0f, t, 1f);
    }

    /// <summary>World positions to draw as spheres of radius 1, appended to <paramref name="into"/>.</summary>
    public void CollectWorldPositions(List<Vector3> into)
    {
        if (!source.IsAlive()) return;
        for (int i = 0; i < displayMax; i++)
            if (source.GetLocalPositionIndex(i, out var p)) into.Add(Transform.TransformPoint(p));
    }
}
