using System.Numerics;

namespace VELT.Positions;

/// <summary>A grid filled column by column, offset by half a cell from centred.</summary>
public sealed class PosShapeGrid : PositionsDefStateless<PosShapeGrid.Def>
{
    public sealed class Def : ShapeDefStateless
    {
        public float spacing;
        public int xCount = 1;
        public int yCount = 1;
        public bool setYToZ = true;

        public bool GetLocalPositionIndexStateless(int index, out Vector3 pos)
        {
            int rows = yCount < 1 ? 1 : yCount; // a zero count would divide by zero
            int q = index / rows;
            int r = index % rows;
            float x = spacing * (q - xCount * 0.5f);
            float v = (r - rows * 0.5f) * spacing;
            pos = setYToZ ? new Vector3(x, 0f, v) : new Vector3(x, v, 0f);
            return true;
        }

        public int GetMaxCount() => xCount * yCount;
    }
}
