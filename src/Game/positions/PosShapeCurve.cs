/*
 * Fills the inherited Cache with evenly spaced points along a Chaikin-smoothed curve.
 * UpdateCachedPositions ignores the requested range and rebuilds everything, but invalid settings
 * are logged and leave the cache as it was.
 */
using System.Numerics;
using VELT.Engine.Logging;

namespace VELT.Positions;

/// <summary>Points at equal arc length along a smoothed polyline through designer control points.</summary>
public sealed class PosShapeCurve : PositionsDef
{
    public float spacing;
    public List<Vector3> controlPoints = new();
    public Chaikin.Def chaikinDef = new();

    public override bool ForceUseCache => true;

    public override int GetMaxCount() => Math.Max(controlPoints?.Count ?? 0, Cache.Count);

    public override void UpdateCachedPositions(int fromIdx, int toIndex)
    {
        if (spacing <= 0f)
        {
            Log.Error($"You must set a spacing > 0 ({SceneObject.Name})");
            return;
        }
        if (controlPoints is null || controlPoints.Count < 2)
        {
            Log.Error($"You must set at least 2 control points ({SceneObject.Name})");
            return;
        }
        Cache.Clear();
        var smoothed = Chaikin.Open(controlPoints, chaikinDef ?? new Chaikin.Def());
        // Distance left before the next point, carried across corners. It starts at a full
        // spacing, so the curve's start is not emitted: spacing 2 over two segments of length 3
        // puts points at 2, 4 and 6.
        float carry = spacing;
        for (int i = 0; i + 1 < smoothed.Count; i++)
        {
            var p = smoothed[i];
            var q = smoothed[i + 1];
            float length = Vector3.Distance(p, q);
            float remaining = length;
            float s = 0f;
            while (carry <= remaining)
            {
                s += carry;
                // Using q at the segment's end avoids overshoot from rounding and a division by
                // zero length.
                Cache.Add(length <= 0f || s >= length ? q : p + (q - p) * (s / length));
                remaining -= carry;
                carry = spacing;
            }
            carry -= remaining;
        }
    }

    /// <summary>Tools call this after editing the curve so it is computed again.</summary>
    public void DidUpdatePositions() => Cache.Clear();
}
