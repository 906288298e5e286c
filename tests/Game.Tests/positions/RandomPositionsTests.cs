/*
 * Checks the shapes that involve randomness through properties that hold for whatever values are
 * drawn: failure at the same index as the source, bounds on the offset, stability under a cache
 * and the distance from the centre.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Positions;

namespace VELT.Game.Tests.Positions;

public sealed class RandomPositionsTests
{
    [Fact]
    public void RandomOffsetFailsExactlyWhereItsSourceDoes()
    {
        new World();
        var o = new SceneObject("s");
        var circle = o.AddComponent<PosShapeCircle>();
        circle.def.characCirclesCounts = new[] { 1, 2 };
        var mod = o.AddComponent<PosModifierRandomOffset>();
        mod.def.source = circle;
        mod.def.maxRandomOffset = new Vector3(1f, 0f, 2f);
        Assert.Equal(3, mod.GetMaxCount());
        for (int i = 0; i < 3; i++)
        {
            Assert.True(mod.GetLocalPositionIndex(i, out var p));
            circle.GetLocalPositionIndex(i, out var src);
            var d = p - src;
            Assert.Equal(0f, d.Y);
            // The offset must lie within an ellipse of half-widths 1 on X and 2 on Z, hence the
            // division by 2 squared; the extra 0.0001 allows for rounding.
            Assert.True(d.X * d.X + d.Z * d.Z / 4f <= 1.0001f);
        }
        Assert.False(mod.GetLocalPositionIndex(3, out var none));
        Assert.Equal(Vector3.Zero, none);
    }

    [Fact]
    public void CachedRandomOffsetsStayUntilReset()
    {
        new World();
        var o = new SceneObject("s");
        var grid = o.AddComponent<PosShapeGrid>();
        var mod = o.AddComponent<PosModifierRandomOffset>();
        mod.def.source = grid;
        mod.def.maxRandomOffset = Vector3.One;
        // With the cache on, the first random result is kept, so the second question must return
        // the identical point.
        mod.useCache = true;
        mod.GetLocalPositionIndex(0, out var a);
        mod.GetLocalPositionIndex(0, out var b);
        Assert.Equal(a, b);
    }

    /// <summary>
    /// Minimum and maximum are both 2, which leaves only the gain to vary the length. Index 10 adds
    /// 10 * 0.1 = 1, while index 25 reaches 2.5 and keeps only the 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(10, 3f)]
    [InlineData(25, 2.5f)]
    public void RandomCircleDistanceWrapsWithTheIndex(int index, float distance)
    {
        var def = new PosShapeRandomCircle.Def { minMaxDistance = new Vector2(2f, 2f), distanceGain = 0.1f };
        Assert.True(def.GetLocalPositionIndexStateless(index, out var p));
        Assert.Equal(0f, p.Y);
        Assert.Equal(distance, p.Length(), 3);
    }
}
