using System.Numerics;
using VELT.Engine.Logging;
using VELT.Toolkit;

namespace VELT.Positions;

/// <summary>A Poisson-disk fill of a disc in the x–z plane, computed whole into the cache.</summary>
public sealed class PosShapePoisson : PositionsDef
{
    public float maxRadius = 40f;
    public float spaceBetweenPositions = 2f;
    SeededRandom _random = new();

    /// <summary>Tests: draws the next fill from <paramref name="random"/>.</summary>
    internal void UseRandom(SeededRandom random) => _random = random;

    public override bool ForceUseCache => true;

    public override int GetMaxCount() => Cache.Count;

    public override void UpdateCachedPositions(int fromIdx, int toIndex)
    {
        if (toIndex < Cache.Count) return;
        if (!(spaceBetweenPositions > 0f))
        {
            // Every candidate would land on the point it grows from, forever.
            Log.Warning($"PosShapePoisson on {SceneObject.Name}: spaceBetweenPositions must be > 0");
            return;
        }
        var points = PoissonDisk.ComputePositionsInRadius(maxRadius, _random, spaceBetweenPositions, 3);
        Cache.Clear();
        foreach (var p in points) Cache.Add(new Vector3(p.X, 0f, p.Y));
    }

    public override void ResetCache(int startIndex)
    {
        base.ResetCache(startIndex);
        UpdateCachedPositions(0, 100);
    }
}
