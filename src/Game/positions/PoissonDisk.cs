/*
 * Fills a disc with points kept at least a set distance apart. ComputePositionsInRadius walks its
 * growing list as a queue: the current point gains neighbours from ComputeNewPosition until one
 * cannot be placed or falls outside the disc, then the next point takes over.
 */
using System.Numerics;
using VELT.Toolkit;

namespace VELT.Positions;

/// <summary>Poisson-disk fill of a disc, grown from the origin.</summary>
public static class PoissonDisk
{
    public enum Result
    {
        Success = 0,
        NotFound = 1,
    }

    /// <summary>
    /// The distance must be positive; at zero no candidate is rejected and the list can grow
    /// without end.
    /// </summary>
    public static List<Vector2> ComputePositionsInRadius(float radiusMax, SeededRandom random, float distanceBetweenPositions, int nbAttempts)
    {
        var points = new List<Vector2> { Vector2.Zero };
        int i = 0;
        while (i < points.Count)
        {
            var (result, c) = ComputeNewPosition(points, points[i], distanceBetweenPositions, nbAttempts, random);
            if (result == Result.NotFound || c.Length() > radiusMax) i++;
            else points.Add(c); // the same point is tried again
        }
        return points;
    }

    public static (Result result, Vector2 point) ComputeNewPosition(List<Vector2> existingPoints, Vector2 nearPoint, float radius, int nbAttempts, SeededRandom random)
    {
        int a = random.Next();
        float radiusSq = radius * radius;
        for (int i = 0; i < nbAttempts; i++)
        {
            // Attempts spread evenly around one random phase.
            float angle = (a * 4.656613E-10f + (float)i / nbAttempts) * 6.2831855f;
            // The small extra length keeps rounding from making the candidate fail the distance
            // test against nearPoint itself. With 3 attempts the candidates lie 120° apart.
            var candidate = nearPoint + (radius + 0.001f) * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            bool free = true;
            for (int k = 0; k < existingPoints.Count; k++)
            {
                if (Vector2.DistanceSquared(existingPoints[k], candidate) < radiusSq) { free = false; break; }
            }
            if (free) return (Result.Success, candidate);
        }
        return (Result.NotFound, Vector2.Zero);
    }
}
