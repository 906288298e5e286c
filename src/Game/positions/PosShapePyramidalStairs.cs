using System.Numerics;
using VELT.Engine.Logging;

namespace VELT.Positions;

/// <summary>Rows going back along −z, each climbing a staircase toward z = 0 that widens sideways at every step.</summary>
public sealed class PosShapePyramidalStairs : PositionsDef
{
    public int maxZBack = 10;
    public float xSpacing = 0.3f;
    public float ySpacing = 1f;
    public float zSpacing = 0.4f;

    public override bool ForceUseCache => true;

    public override int GetMaxCount() => Cache.Count;

    public override void UpdateCachedPositions(int fromIdx, int toIndex)
    {
        // Always rebuilt whole; float sums of the spacings decide where each staircase stops.
        Cache.Clear();
        Cache.Add(Vector3.Zero);
        if (maxZBack <= 0) return;
        if (!(zSpacing > 0f))
        {
            // The staircases would never reach z = 0.
            Log.Warning($"PosShapePyramidalStairs on {SceneObject.Name}: zSpacing must be > 0");
            return;
        }
        var origin = Vector3.Zero;
        for (int n = 0; n < maxZBack; n++)
        {
            origin.Z -= zSpacing;
            Cache.Add(origin);
            FillToTop(origin);
        }
    }

    void FillToTop(Vector3 p)
    {
        while (!(p.Z >= 0f))
        {
            FillSides(p);
            p.Y += ySpacing;
            p.Z += zSpacing;
            Cache.Add(p);
        }
    }

    void FillSides(Vector3 p)
    {
        var left = p;
        var right = p;
        while (right.Z < 0f)
        {
            left.Z += zSpacing;
            left.X -= xSpacing;
            Cache.Add(left);
            right.X += xSpacing;
            right.Z += zSpacing;
            Cache.Add(right);
        }
    }
}
