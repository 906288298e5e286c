/*
 * Derives each position from its index alone, with no stored state: both the distance from the
 * centre and the angle grow linearly.
 */
using System.Numerics;

namespace VELT.Positions;

/// <summary>An outward spiral in the x–z plane whose turns slow down with the index.</summary>
public sealed class PosShapeSpiral : PositionsDefStateless<PosShapeSpiral.Def>
{
    public sealed class Def : ShapeDefStateless
    {
        public float minDistance = 1f;
        public float circleRatioPerIndex = 0.1f;
        public float circleRatioLostPerIndex = 0.01f;
        public float distancePerIndex = 0.5f;

        public bool GetLocalPositionIndexStateless(int index, out Vector3 pos)
        {
            float c = circleRatioPerIndex * index;
            // The loss is a fixed share of c. With the defaults, index 10 gives 0.99 of a turn at
            // distance 6.
            float turns = c - c * circleRatioLostPerIndex;
            float angle = turns * 6.2831855f;
            float d = distancePerIndex * index + minDistance;
            pos = new Vector3(d * MathF.Cos(angle), 0f, d * MathF.Sin(angle));
            return true;
        }

        public int GetMaxCount() => -1;
    }
}
