using System.Numerics;

namespace VELT.Positions;

/// <summary>Concentric rings in the x–y plane, each ring holding a designer count of evenly spread points.</summary>
public sealed class PosShapeCircle : PositionsDefStateless<PosShapeCircle.Def>
{
    public sealed class Def : ShapeDefStateless
    {
        public float minRadius = 3f;
        public float circlesRadiusInc = 1.5f;
        public int[] characCirclesCounts = { 1, 5, 10, 20, 30, 1000 };

        public bool GetLocalPositionIndexStateless(int index, out Vector3 pos)
        {
            pos = Vector3.Zero;
            if (index < 0 || characCirclesCounts is null) return false;
            int s = 0;
            for (int i = 0; i < characCirclesCounts.Length; i++)
            {
                int count = characCirclesCounts[i];
                if (index < s + count)
                {
                    // Integer step on purpose: 7 points sit 51° apart, a huge ring collapses to angle 0.
                    int step = 360 / count;
                    float angle = (index - s) * step * 0.017453292f;
                    float radius = minRadius + circlesRadiusInc * i;
                    pos = new Vector3(radius * MathF.Cos(angle), radius * MathF.Sin(angle), 0f);
                    return true;
                }
                s += count;
            }
            return false;
        }

        public int GetMaxCount()
        {
            int sum = 0;
            if (characCirclesCounts is null) return 0;
            foreach (int c in characCirclesCounts) sum += c;
            return sum;
        }
    }
}
