using System.Numerics;

namespace VELT.Positions;

/// <summary>Whole-unit cells of a growing square in the x–y plane, shell by shell: top row, then right column.</summary>
public sealed class PosShapeUpRight : PositionsDefStateless<PosShapeUpRight.Def>
{
    public sealed class Def : ShapeDefStateless
    {
        public bool GetLocalPositionIndexStateless(int index, out Vector3 pos)
        {
            pos = Vector3.Zero;
            if (index < 0) return false;
            // Shell i starts at i² and holds 2i + 1 cells.
            int i = (int)Math.Sqrt(index);
            while ((long)(i + 1) * (i + 1) <= index) i++;
            while ((long)i * i > index) i--;
            int j = index - i * i;
            pos = j < i ? new Vector3(j, i, 0f) : new Vector3(i, j - i, 0f);
            return true;
        }

        public int GetMaxCount() => -1;
    }
}
