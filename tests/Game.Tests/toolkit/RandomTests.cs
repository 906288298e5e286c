/*
 * Pins down the random helpers: the seeded generator, the methods that draw numbers and list
 * elements from it, the global generator and weighted draws from pools. Each SeededRandom gets a
 * fixed seed, so a failure repeats on the next run, and range checks draw many times in a loop.
 * Bad input is logged rather than thrown, so those tests count the errors in a Log.Capture.
 */
using VELT.Engine.Logging;
using VELT.Toolkit;

namespace VELT.Game.Tests.Toolkit;

public sealed class RandomTests
{
    sealed class IntElem : RandomPoolElement<int> { }

    /// <summary>
    /// Each element is 10 plus its index, so a drawn value tells which entry won: with weights 0,
    /// 5, 0 the elements are 10, 11, 12 and the middle one gives 11.
    /// </summary>
    static List<IntElem?> Pool(params int[] weights)
    {
        var list = new List<IntElem?>();
        for (int i = 0; i < weights.Length; i++) list.Add(new IntElem { element = 10 + i, weight = weights[i] });
        return list;
    }

    [Fact]
    public void SameSeedGivesTheSameDrawsAndFixedValues()
    {
        var a = new SeededRandom(1234);
        var b = new SeededRandom(1234);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt64(), b.NextUInt64());
        // Pinned so a change of algorithm (which would change every generated level) is noticed.
        var c = new SeededRandom(42);
        // Array elements are evaluated left to right, so Next(100) is the third draw; reordering
        // the calls would change the values.
        Assert.Equal(new[] { c.Next(), c.Next(), c.Next(100) }, new[] { Pinned[0], Pinned[1], Pinned[2] });
    }

    static readonly int[] Pinned = { 180094359, 813853891, 9 };

    [Fact]
    public void PrimitivesStayInTheirRanges()
    {
        var r = new SeededRandom(7);
        for (int i = 0; i < 2000; i++)
        {
            // InRange includes both ends, so the exclusive upper bounds of Next are written one
            // lower. NextFloatInclusive may return 1 itself.
            Assert.InRange(r.Next(), 0, int.MaxValue - 1);
            Assert.InRange(r.Next(5), 0, 4);
            Assert.InRange(r.Next(-3, 3), -3, 2);
            Assert.InRange(r.NextDouble(), 0.0, 0.9999999999);
            Assert.InRange(r.NextFloatInclusive(), 0f, 1f);
        }
        Assert.Equal(4, r.Next(4, 4));
        Assert.Equal(0, r.Next(0));
    }

    [Fact]
    public void IntegerMinMaxEqualBoundsDrawsNothingAndReversedBoundsWork()
    {
        var r = new SeededRandom(99);
        // The twin never calls MinMax; if equal bounds used up a draw, the two generators would be
        // out of step.
        var twin = new SeededRandom(99);
        Assert.Equal(5, r.MinMax(5, 5));
        Assert.Equal(twin.NextUInt64(), r.NextUInt64()); // nothing consumed

        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(r.MinMax(7, 3));
        Assert.Equal(new HashSet<int> { 3, 4, 5, 6, 7 }, seen);
        // An int cannot fall outside this range; the point is that the call copes with a span of
        // 2^32 values, which does not fit in 32 bits.
        Assert.InRange(r.MinMax(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 3f)]
    [InlineData(3f, -2f)]
    [InlineData(1e7f, 1e7f + 1f)]
    public void FloatMinMaxNeverReturnsMax(float min, float max)
    {
        // The fraction is the largest double below 1. Between 1e7 and 1e7 + 1 there is no other
        // float, so rounding could easily land on max; the result must stay off it.
        float top = RandomExtensions.FloatBetween(min, max, 1.0 - 1.0 / (1UL << 53));
        Assert.NotEqual(max, top);
        Assert.Equal(min, RandomExtensions.FloatBetween(min, max, 0.0));
        var r = new SeededRandom(3);
        for (int i = 0; i < 500; i++)
        {
            float v = r.MinMax(min, max);
            // min may be the larger argument, so the ends are ordered for the check. The second
            // argument stays excluded either way.
            Assert.InRange(v, MathF.Min(min, max), MathF.Max(min, max));
            Assert.NotEqual(max, v);
        }
    }

    [Fact]
    public void ListOperationsAndShuffleArePermutationsAndReproducible()
    {
        var r = new SeededRandom(5);
        var list = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 };
        r.Shuffle(list);
        var again = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 };
        new SeededRandom(5).Shuffle(again);
        Assert.Equal(list, again);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, list.OrderBy(x => x));

        int taken = r.TakeListElem(list);
        Assert.Equal(7, list.Count);
        Assert.DoesNotContain(taken, list);
        Assert.Contains(r.ListElem(list), list);
        Assert.InRange(r.ListIndex((System.Collections.ICollection)list), 0, 6);

        GlobalRandom.Shuffle(list);
        Assert.Equal(7, list.Distinct().Count());
    }

    [Fact]
    public void EmptyListIsLoggedNotThrown()
    {
        using var cap = Log.Capture();
        var r = new SeededRandom(1);
        // An empty list gives the default of the element type, 0 for int and null for string, with
        // one error each.
        Assert.Equal(0, r.ListElem(new List<int>()));
        Assert.Null(GlobalRandom.TakeListElem(new List<string>()));
        Assert.Equal(2, cap.Count(LogLevel.Error));
    }

    [Fact]
    public void SaveAndRestoreContinueTheSameSequence()
    {
        var r = new SeededRandom(11);
        // A draw before Save moves the state away from the seed's start, so a restore that merely
        // reseeded would fail.
        r.Next();
        var state = r.Save();
        var copy = RandomExtensions.Restore(state);
        for (int i = 0; i < 50; i++) Assert.Equal(r.Next(), copy.Next());

        using var cap = Log.Capture();
        // One state has the wrong length, the other the right length but only zeros. Each logs an
        // error and still yields a generator.
        Assert.NotNull(RandomExtensions.Restore(new RandomState(new byte[3])));
        Assert.NotNull(RandomExtensions.Restore(new RandomState(new byte[SeededRandom.StateSize])));
        Assert.Equal(2, cap.Count(LogLevel.Error));
    }

    [Fact]
    public void GlobalRangesIncludeTheirTopBound()
    {
        GlobalRandom.SetSeed(17);
        bool sawFour = false;
        for (int i = 0; i < 500; i++)
        {
            int v = GlobalRandom.MinMax(2, 4);
            Assert.InRange(v, 2, 4);
            sawFour |= v == 4;
            Assert.InRange(GlobalRandom.MinMax(1f, 2f), 1f, 2f);
        }
        Assert.True(sawFour);
        Assert.Equal(3, GlobalRandom.Range(3, 3));
        // Including the top bound by adding 1 would overflow here.
        Assert.Equal(int.MaxValue, GlobalRandom.MinMax(int.MaxValue, int.MaxValue));
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 0)]       // nothing drawable: the default
    [InlineData(new[] { 0, 5, 0 }, 11)]      // a single positive entry always wins
    [InlineData(new[] { -4, 0, 2 }, 12)]     // negative weights count in the total but are never drawn
    public void PoolDrawsFollowWeights(int[] weights, int expected)
    {
        // In the third row the total is -4 + 0 + 2 = -2, yet the positive entry must still win all
        // 50 draws.
        var r = new SeededRandom(8);
        for (int i = 0; i < 50; i++) Assert.Equal(expected, RandomPoolUtils.DrawElementFromPool(r, Pool(weights)));
    }

    [Fact]
    public void PoolTotalAndFirstEntryBias()
    {
        Assert.Equal(-1, RandomPoolUtils.getPoolMaxValue(Pool(2, -3, 0)));

        // Weights [1, 1]: r in {0, 1, 2}, the first entry wins on 0 and 1.
        var r = new SeededRandom(2024);
        int first = 0, n = 30000;
        var pool = Pool(1, 1);
        for (int i = 0; i < n; i++) if (RandomPoolUtils.DrawElementFromPool(r, pool) == 10) first++;
        // Two of three equally likely values pick the first entry, so about 0.667 is expected. The
        // deviation over 30000 draws is near 0.003, well inside the limits.
        Assert.InRange(first / (double)n, 0.64, 0.69);
    }

    [Fact]
    public void PoolSkipsNullEntriesAndRawDrawReturnsTheEntry()
    {
        var pool = new List<IntElem?> { null, new IntElem { element = 3, weight = 2 }, null };
        var r = new SeededRandom(4);
        for (int i = 0; i < 20; i++)
        {
            var e = RandomPoolUtils.DrawRawElementFromPool(r, pool);
            // The raw draw returns the entry object rather than its element, so identity can be
            // compared.
            Assert.Same(pool[1], e);
        }
        Assert.Null(RandomPoolUtils.DrawRawElementFromPool(r, new List<IntElem?>()));
    }
}
