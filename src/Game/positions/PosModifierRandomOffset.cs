/*
 * Displaces each position of another definition by a fresh random vector, so asking twice for one
 * index gives different results unless the caller stores them.
 */
using System.Numerics;
using VELT.Toolkit;

namespace VELT.Positions;

/// <summary>Another definition's positions moved by a random offset inside a scaled unit sphere.</summary>
public sealed class PosModifierRandomOffset : PositionsDefStateless<PosModifierRandomOffset.Def>
{
    public sealed class Def : ShapeDefStateless
    {
        public PositionsDef? source;
        public Vector3 maxRandomOffset;

        public bool GetLocalPositionIndexStateless(int index, out Vector3 pos)
        {
            if (source is null || !source.GetLocalPositionIndex(index, out var p))
            {
                pos = Vector3.Zero;
                return false;
            }
            // Scaled per axis: a maximum of (2, 0, 0) moves points along x only, by up to 2 either
            // way.
            pos = p + InsideUnitSphere() * maxRandomOffset;
            return true;
        }

        public int GetMaxCount() => source?.GetMaxCount() ?? 0;

        static Vector3 InsideUnitSphere()
        {
            // Redraws points from the enclosing cube until one lies in the sphere, which keeps the
            // density even.
            while (true)
            {
                var u = new Vector3(GlobalRandom.Range(-1f, 1f), GlobalRandom.Range(-1f, 1f), GlobalRandom.Range(-1f, 1f));
                if (u.LengthSquared() <= 1f) return u;
            }
        }
    }
}
