/*
 * Smooths a polyline by replacing each segment with two points cut in from its ends, once per
 * iteration. Open keeps both end points exactly, so 3 points become 4, then 6, then 10.
 */
using System.Numerics;

namespace VELT.Positions;

/// <summary>Corner-cutting smoothing of polylines.</summary>
public static class Chaikin
{
    public sealed class Def
    {
        public float ratio = 0.1f;
        public int iterations = 5;
    }

    /// <summary>
    /// A single point comes back as the caller's own list; two or more yield a new list.
    /// </summary>
    public static List<Vector3> Open(List<Vector3> points, Def def) => points.Count == 1 ? points : chaikin(points, def.ratio, def.iterations, false);

    public static List<Vector3> Closed(List<Vector3> points, Def def) => points.Count == 1 ? points : chaikin(points, def.ratio, def.iterations, true);

    internal static List<Vector3> chaikin(List<Vector3> shape, float ratio, int iterations, bool close)
    {
        var current = shape;
        for (int it = 0; it < iterations; it++)
        {
            int n = current.Count;
            int segments = close ? n : n - 1;
            var next = new List<Vector3>(segments * 2 + 1);
            for (int i = 0; i < segments; i++)
            {
                var a = current[i];
                var b = current[(i + 1) % n];
                var (q, r) = chaikin_cut(a, b, ratio);
                next.Add(!close && i == 0 ? a : q);
                next.Add(!close && i == segments - 1 ? b : r);
            }
            // Repeats the first point so the ring ends where it starts: a triangle gives 7 points
            // after one pass.
            if (close && next.Count > 0) next.Add(next[0]);
            current = next;
        }
        return current == shape ? new List<Vector3>(shape) : current;
    }

    internal static (Vector3 q, Vector3 r) chaikin_cut(Vector3 a, Vector3 b, float ratio)
    {
        // Mirrors ratios above one half, 0.75 becoming 0.25, so q stays nearer a.
        if (ratio > 0.5f) ratio = 1f - ratio;
        ratio = Math.Clamp(ratio, 0f, 1f);
        return (a + (b - a) * ratio, b + (a - b) * ratio);
    }
}
