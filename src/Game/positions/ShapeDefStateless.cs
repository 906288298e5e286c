using System.Numerics;

namespace VELT.Positions;

/// <summary>Parameter record of a shape that computes any index on demand.</summary>
public interface ShapeDefStateless
{
    bool GetLocalPositionIndexStateless(int index, out Vector3 pos);

    /// <summary>Number of positions offered; -1 means unbounded.</summary>
    int GetMaxCount();
}
