/*
 * Checks the caching that position definitions put between a caller and the shape that computes
 * points. A small shape counts its calls and can refuse one index, which makes it visible whether
 * an answer was computed or taken from the cache. The tests cover filling, partial resets, copying
 * for serialization and a timer that resets on game time.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Positions;

namespace VELT.Game.Tests.Positions;

public sealed class PositionsDefTests
{
    /// <summary>A shape that refuses one index and counts how often it is asked.</summary>
    sealed class HoleShape : ShapeDefStateless
    {
        /// <summary>
        /// Negative by default, so no ordinary index is refused.
        /// </summary>
        public int hole = -1;
        public int calls;

        public bool GetLocalPositionIndexStateless(int index, out Vector3 pos)
        {
            calls++;
            // Y stores the call number, so a point that was computed again would differ from its
            // first value.
            pos = index == hole ? Vector3.Zero : new Vector3(index, calls, 0f);
            return index != hole;
        }

        public int GetMaxCount() => -1;
    }

    sealed class HoleDef : PositionsDefStateless<HoleShape> { }

    /// <summary>
    /// Overrides no way to compute a single position, so asking for one has to end in the exception
    /// checked below.
    /// </summary>
    sealed class NoInternalDef : PositionsDef
    {
        public override int GetMaxCount() => 0;
        public override void UpdateCachedPositions(int fromIdx, int toIndex) { }
    }

    static HoleDef Make(bool useCache, int hole = -1)
    {
        var d = new SceneObject("shape").AddComponent<HoleDef>();
        d.useCache = useCache;
        d.def.hole = hole;
        return d;
    }

    [Fact]
    public void CacheFillsUpToTheAskedIndexOnceAndStaysStable()
    {
        new World();
        var d = Make(true);
        Assert.True(d.GetLocalPositionIndex(5, out var p5));
        // Asking for index 5 fills slots 0 to 5 with six calls. Index 2 was the third call, hence
        // (2, 3, 0), and later questions add no calls.
        Assert.Equal(6, d.CachedPositions.Count);
        Assert.Equal(6, d.def.calls);
        Assert.True(d.GetLocalPositionIndex(2, out var p2));
        Assert.True(d.GetLocalPositionIndex(5, out var again));
        Assert.Equal(p5, again);
        Assert.Equal(new Vector3(2, 3, 0), p2);
        Assert.Equal(6, d.def.calls);
    }

    [Fact]
    public void WithoutCacheEveryQueryComputes()
    {
        new World();
        var d = Make(false, hole: 3);
        Assert.True(d.GetLocalPositionIndex(1, out _));
        Assert.True(d.GetLocalPositionIndex(1, out _));
        Assert.Equal(2, d.def.calls);
        Assert.False(d.GetLocalPositionIndex(3, out var p));
        Assert.Equal(Vector3.Zero, p);
        Assert.Empty(d.CachedPositions);
    }

    [Fact]
    public void AFailingIndexShiftsTheCachedPositionsDown()
    {
        new World();
        var d = Make(true, hole: 3);
        d.GetLocalPositionIndex(5, out _);
        // Refused indices are not stored: the cache holds the points of 0, 1, 2, 4 and 5, so slot
        // 3 answers with X = 4.
        Assert.Equal(5, d.CachedPositions.Count);
        Assert.True(d.GetLocalPositionIndex(3, out var p));
        Assert.Equal(4f, p.X);
    }

    /// <summary>
    /// Four positions are cached, so the number kept is the smaller of start and 4; a start past
    /// the end removes nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(9, 4)]
    [InlineData(0, 0)]
    public void ResetCacheKeepsThePositionsBeforeItsStart(int start, int expected)
    {
        new World();
        var d = Make(true);
        d.GetLocalPositionIndex(3, out _);
        d.ResetCache(start);
        Assert.Equal(expected, d.CachedPositions.Count);
    }

    [Fact]
    public void SerializationHooksCopyTheCacheOnlyWhenAsked()
    {
        new World();
        var d = Make(true);
        d.GetLocalPositionIndex(2, out _);
        d.OnBeforeSerialize();
        Assert.Null(d.serializedPositions);
        d.serialize = true;
        d.OnBeforeSerialize();
        Assert.Equal(3, d.serializedPositions!.Count);
        // The live cache is emptied first, so the three positions found afterwards can only come
        // from the serialized copy.
        d.ResetAllCache();
        d.OnAfterDeserialize();
        Assert.Equal(3, d.CachedPositions.Count);
    }

    [Fact]
    public void DefinitionWithoutSinglePositionComputationFailsLoudly()
    {
        new World();
        var d = new SceneObject("x").AddComponent<NoInternalDef>();
        var e = Assert.Throws<NotImplementedException>(() => d.GetLocalPositionIndex(0, out _));
        Assert.Contains("Maybe set ForceUseCache to true", e.Message);
    }

    [Fact]
    public void ResetTimerResetsOnItsCooldown()
    {
        var world = new World();
        var d = Make(true);
        d.GetLocalPositionIndex(4, out _);
        var timer = d.SceneObject.AddComponent<ResetPositionsTimer>();
        timer.cachedPositions = d;
        timer.startIndexToReset = 2;
        timer.nextUpdateTime = 0.5f;
        world.Tick(0.1f);
        Assert.Equal(5, d.CachedPositions.Count);
        // Five more ticks bring game time to about 0.6, past the 0.5 at which the reset is due.
        // Slots 0 and 1 survive, and nextUpdateTime moves ahead of the current time.
        for (int i = 0; i < 5; i++) world.Tick(0.1f);
        Assert.Equal(2, d.CachedPositions.Count);
        Assert.True(timer.nextUpdateTime > Time.GameTime);
    }
}
