namespace VELT.Toolkit;

/// <summary>Weighted draws from lists of <see cref="RandomPoolElement{T}"/> with a seeded generator.</summary>
public static class RandomPoolUtils
{
    /// <summary>The sum of every entry's weight, whatever its sign; missing entries add nothing.</summary>
    public static int getPoolMaxValue<T>(IReadOnlyList<RandomPoolElement<T>?> pool)
    {
        int total = 0;
        for (int i = 0; i < pool.Count; i++)
            if (pool[i] is { } e) total = unchecked(total + e.weight);
        return total;
    }

    /// <summary>The drawn entry's element, or the default of T when nothing is drawn.</summary>
    public static T DrawElementFromPool<T>(SeededRandom random, IReadOnlyList<RandomPoolElement<T>?> pool)
    {
        var e = DrawRawElementFromPool(random, pool);
        return e is null ? default! : e.element;
    }

    /// <summary>
    /// The drawn entry itself, or null. r is drawn in [0, total] (total + 1 values), then the first positive-weight
    /// entry whose running sum reaches r wins, so the first such entry has one extra chance.
    /// </summary>
    public static RandomPoolElement<T>? DrawRawElementFromPool<T>(SeededRandom random, IReadOnlyList<RandomPoolElement<T>?> pool)
    {
        long total = getPoolMaxValue(pool);
        long r = random.NextRange(0, total + 1);
        long sum = 0;
        for (int i = 0; i < pool.Count; i++)
        {
            var e = pool[i];
            if (e is null || e.weight <= 0) continue;
            sum += e.weight;
            if (sum >= r) return e;
        }
        return null;
    }
}
