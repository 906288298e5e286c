using System.Numerics;
using VELT.Toolkit;

namespace VELT.Positions;

/// <summary>Points at growing distances and random angles in the x–z plane; stable only through the cache.</summary>
public sealed class PosShapeRandomCircle : PositionsDefStateless<PosShapeRandomCircle.Def>
{
    public sealed class Def : ShapeDefStateless
    {
        public Vector2 minMaxDistance;
        public float distanceGain = 0.1f;

        public bool GetLocalPositionIndexStateless(int index, out Vector3 pos)
        {
            float t = GlobalRandom.Value;
            float gained = distanceGain * index;
            // A zero wrap distance would make every position NaN; then the distance just grows.
            float d = minMaxDistance.X + (minMaxDistance.Y != 0f ? gained % minMaxDistance.Y : gained);
            float angle = t * 6.2831855f;
            pos = new Vector3(MathF.Cos(angle) * d, 0f, MathF.Sin(angle) * d);
            return true;
        }

        public int GetMaxCount() => -1;
    }
}
