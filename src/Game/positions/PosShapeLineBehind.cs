using System.Numerics;

namespace VELT.Positions;

/// <summary>Rows of a fixed width going backward (−y), each filled from the centre outward, left then right.</summary>
public sealed class PosShapeLineBehind : PositionsDefStateless<PosShapeLineBehind.Def>
{
    public sealed class Def : ShapeDefStateless
    {
        public float spacing;
        public int xCount = 1;

        public bool GetLocalPositionIndexStateless(int index, out Vector3 pos)
        {
            int n = xCount < 1 ? 1 : xCount;
            int k = index % n;
            float b = (k & 1) == 1
                ? n / 2 - (1 - (n % 2) * 0.5f + k / 2)
                : (n * 0.5f + k / 2) % n;
            float x = ((1 - n % 2) * 0.5f + (b - n * 0.5f)) * spacing;
            float y = spacing * (-index / n);
            pos = new Vector3(x, y, 0f);
            return true;
        }

        public int GetMaxCount() => -1;
    }
}
