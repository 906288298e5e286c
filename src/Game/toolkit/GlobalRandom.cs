using System.Collections;
using VELT.Engine.Logging;

namespace VELT.Toolkit;

/// <summary>
/// Draws from the one global generator shared by cosmetic and moment-to-moment choices. Clock-seeded at
/// start; the host seeds it with <see cref="SetSeed"/> for reproducible runs.
/// </summary>
public static class GlobalRandom
{
    static SeededRandom s_generator = new();

    /// <summary>Restarts the global generator from <paramref name="seed"/>.</summary>
    public static void SetSeed(int seed) => s_generator = new SeededRandom(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => s_generator.NextFloatInclusive();

    /// <summary>An integer in [a, b); a when b is a or less.</summary>
    public static int Range(int a, int b) => s_generator.Next(a, b);

    /// <summary>A float in [a, b], both ends included.</summary>
    public static float Range(float a, float b)
    {
        float t = Value;
        float v = a * (1f - t) + b * t; // exact at both ends
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return v < lo ? lo : (v > hi ? hi : v);
    }

    public static bool Bool() => Value >= 0.5f;

    /// <summary>An integer between the bounds, both included.</summary>
    public static int MinMax(int minInclusive, int maxInclusive)
        => (int)s_generator.NextRange(minInclusive, (long)maxInclusive + 1);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float MinMax(float min, float max) => Range(min, max);

    /// <summary>An index in [0, listCount).</summary>
    public static int ListIndex(int listCount) => Range(0, listCount);

    public static int ListIndex(ICollection collection) => Range(0, collection.Count);

    /// <summary>A random element; an empty list is a caller error: logged, default returned.</summary>
    public static T ListElem<T>(IReadOnlyList<T> list)
    {
        if (list.Count == 0)
        {
            Log.Error("Random element asked from an empty list");
            return default!;
        }
        return list[ListIndex(list.Count)];
    }

    /// <summary>Removes and returns a random element; an empty list is a caller error: logged, default returned.</summary>
    public static T TakeListElem<T>(IList<T> list)
    {
        if (list.Count == 0)
        {
            Log.Error("Random element taken from an empty list");
            return default!;
        }
        int i = ListIndex(list.Count);
        T e = list[i];
        list.RemoveAt(i);
        return e;
    }

    /// <summary>In-place Fisher-Yates shuffle run from the back.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
