using System.Numerics;
using VELT.Engine.Core;

namespace VELT.Positions;

/// <summary>
/// Answers where the k-th object of a spawner goes, as a local offset, or that the index is beyond the shape.
/// Positions handed out can be kept in a cache so that random shapes stay stable until reset.
/// </summary>
public abstract class PositionsDef : Component
{
    /// <summary>The positions handed out so far, while the cache is used.</summary>
    public IReadOnlyList<Vector3> CachedPositions => Cache;
    /// <summary>The cache the shapes fill.</summary>
    protected internal List<Vector3> Cache { get; private set; } = new();
    public List<Vector3>? serializedPositions = new();
    public bool useCache;
    public bool serialize;

    /// <summary>Hook run before the component's data is stored.</summary>
    public virtual void OnBeforeSerialize()
    {
        serializedPositions = serialize ? new List<Vector3>(Cache) : null;
        if (ForceUseCache) useCache = true;
    }

    /// <summary>Hook run after the component's data is loaded.</summary>
    public virtual void OnAfterDeserialize()
    {
        if (serialize) Cache = serializedPositions is null ? new() : new List<Vector3>(serializedPositions);
        if (ForceUseCache) useCache = true;
    }

    /// <summary>Shapes that can only compute their positions as a whole answer through the cache.</summary>
    public virtual bool ForceUseCache => false;

    /// <summary>Number of positions the shape offers; -1 means unbounded.</summary>
    public abstract int GetMaxCount();

    /// <summary>Computes one position without the cache.</summary>
    public virtual bool GetLocalPositionIndexInternal(int index, out Vector3 pos)
        => throw new NotImplementedException("GetLocalPositionIndexInternal not implemented for this position def. Maybe set ForceUseCache to true ? ");

    /// <summary>Extends or rebuilds the cache so that it covers the indices up to <paramref name="toIndex"/>.</summary>
    public abstract void UpdateCachedPositions(int fromIdx, int toIndex);

    /// <summary>Drops the cached positions from <paramref name="startIndex"/> on.</summary>
    public virtual void ResetCache(int startIndex)
    {
        if (startIndex < 0) startIndex = 0;
        if (Cache.Count >= startIndex)
            Cache.RemoveRange(startIndex, Cache.Count - startIndex);
    }

    public bool UseCache => ForceUseCache || useCache;

    /// <summary>The one query consumers use; on false <paramref name="pos"/> is the zero vector.</summary>
    public bool GetLocalPositionIndex(int index, out Vector3 pos)
    {
        if (!UseCache) return GetLocalPositionIndexInternal(index, out pos);
        int n = Cache.Count;
        if (index >= n) UpdateCachedPositions(n, index);
        if (index >= 0 && index < Cache.Count)
        {
            pos = Cache[index];
            return true;
        }
        pos = Vector3.Zero;
        return false;
    }

    public void ResetAllCache() => ResetCache(0);
}
