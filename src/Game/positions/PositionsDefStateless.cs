using System.Numerics;

namespace VELT.Positions;

/// <summary>A positions definition whose shape is a small stateless parameter record.</summary>
public abstract class PositionsDefStateless<T> : PositionsDef where T : class, ShapeDefStateless, new()
{
    public T def = new();

    public override bool ForceUseCache => false;

    public override int GetMaxCount() => def.GetMaxCount();

    public override bool GetLocalPositionIndexInternal(int index, out Vector3 pos)
        => def.GetLocalPositionIndexStateless(index, out pos);

    public override void UpdateCachedPositions(int fromIdx, int toIndex)
    {
        // An index the shape refuses appends nothing, so later positions shift down.
        for (int i = fromIdx; i <= toIndex; i++)
            if (def.GetLocalPositionIndexStateless(i, out var p)) Cache.Add(p);
    }
}
