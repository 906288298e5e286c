using System.Collections;
using VELT.Engine.Logging;

namespace VELT.Toolkit;

/// <summary>Draws from an explicit seeded generator, for runs of decisions that must follow from one seed.</summary>
public static class RandomExtensions
{
    /// <summary>True when the generator's double is at least 0.5.</summary>
    public static bool Bool(this SeededRandom random) => random.NextDouble() >= 0.5;

    /// <summary>An integer between the two bounds, both included, in either order; equal bounds draw nothing.</summary>
    public static int MinMax(this SeededRandom random, int a, int b)
    {
        if (a == b) return a;
        long lo = Math.Min(a, b), hi = Math.Max(a, b);
        return (int)(lo + random.Next() % (hi - lo + 1));
    }

    /// <summary>A float from <paramref name="min"/> toward <paramref name="max"/>; max itself is never returned.</summary>
    public static float MinMax(this SeededRandom random, float min, float max) => FloatBetween(min, max, random.NextDouble());

    internal static float FloatBetween(float min, float max, double d)
    {
        float v = (float)(min + ((double)max - min) * d);
        // Rounding to float can land on max; step back to the nearest float on min's side.
        if (v == max && min != max) v = max > min ? MathF.BitDecrement(max) : MathF.BitIncrement(max);
        return v;
    }

    /// <summary>An index in [0, listCount). An empty list is a caller error: logged, 0 returned.</summary>
    public static int ListIndex(this SeededRandom random, int listCount)
    {
        if (listCount <= 0)
        {
            Log.Error("Random list index asked for an empty list");
            return 0;
        }
        return random.MinMax(0, listCount - 1);
    }

    public static int ListIndex(this SeededRandom random, ICollection collection) => random.ListIndex(collection.Count);

    /// <summary>A random element; an empty list is a caller error: logged, default returned.</summary>
    public static T ListElem<T>(this SeededRandom random, IReadOnlyList<T> list)
    {
        if (list.Count == 0)
        {
            Log.Error("Random element asked from an empty list");
            return default!;
        }
        return list[random.ListIndex(list.Count)];
    }

    /// <summary>Removes and returns a random element; an empty list is a caller error: logged, default returned.</summary>
    public static T TakeListElem<T>(this SeededRandom random, IList<T> list)
    {
        if (list.Count == 0)
        {
            Log.Error("Random element taken from an empty list");
            return default!;
        }
        int i = random.ListIndex(list.Count);
        T e = list[i];
        list.RemoveAt(i);
        return e;
    }

    /// <summary>In-place Fisher-Yates shuffle run from the back.</summary>
    public static void Shuffle<T>(this SeededRandom random, IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>The generator's full state.</summary>
    public static RandomState Save(this SeededRandom random) => new(random.GetState());

    /// <summary>A new generator in exactly the saved state; a broken state is logged and gives a clock-seeded one.</summary>
    public static SeededRandom Restore(RandomState state)
    {
        var r = state.State is null ? null : SeededRandom.FromState(state.State);
        if (r is not null) return r;
        Log.Error("Random state is not a saved generator state; using a fresh generator");
        return new SeededRandom();
    }
}
