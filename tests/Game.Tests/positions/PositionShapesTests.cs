/*
 * Pins the exact layout of the position shapes, index by index, along with their counts and their
 * failure results. Stateless definitions are created directly and asked through
 * GetLocalPositionIndexStateless, while component shapes are attached to a scene object and asked
 * through GetLocalPositionIndex, which may go through a cache. Expected coordinates are worked out
 * by hand, so a change to ordering, rounding or offsets shows up as a moved point.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Positions;

namespace VELT.Game.Tests.Positions;

public sealed class PositionShapesTests
{
    /// <summary>
    /// Compares by distance, because trigonometry and repeated additions leave small float errors
    /// that exact equality would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Creates a World before the scene object that carries the component.
    /// </summary>
    static T Shape<T>() where T : PositionsDef, new()
    {
        new World();
        return new SceneObject("shape").AddComponent<T>();
    }

    /// <summary>
    /// The default rings hold 1, 5, 10, 20, 30 and 1000 positions, 1066 in all, and the radius
    /// grows by 1.5 per ring from 3. Index 37 is the second place on the ring that starts at 36, so
    /// it sits at 360 / 30 = 12 degrees. On the last ring 360 / 1000 is 0 in whole numbers, which
    /// is why index 1065 is still at 0 degrees.
    /// </summary>
    [Theory]
    [InlineData(0, 3f, 0f)]
    [InlineData(1, 4.5f, 0f)]
    [InlineData(2, 4.5f, 72f)]
    [InlineData(6, 6f, 0f)]
    [InlineData(7, 6f, 36f)]
    [InlineData(16, 7.5f, 0f)]
    [InlineData(37, 9f, 12f)]
    [InlineData(66, 10.5f, 0f)]
    [InlineData(1065, 10.5f, 0f)]
    public void CircleDefaultsPlaceRings(int index, float radius, float degrees)
    {
        var def = new PosShapeCircle.Def();
        Assert.True(def.GetLocalPositionIndexStateless(index, out var p));
        float a = degrees * MathF.PI / 180f;
        Near(new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0f), p);
        Assert.Equal(1066, def.GetMaxCount());
        Assert.False(def.GetLocalPositionIndexStateless(1066, out _));
    }

    [Fact]
    public void CircleStepIsAnIntegerDivision()
    {
        var def = new PosShapeCircle.Def { characCirclesCounts = new[] { 7 }, minRadius = 1f };
        def.GetLocalPositionIndexStateless(1, out var p);
        // 360 / 7 is cut to 51 whole degrees instead of 51.43, so the seven places do not quite
        // close the circle.
        Near(new Vector3(MathF.Cos(51f * MathF.PI / 180f), MathF.Sin(51f * MathF.PI / 180f), 0f), p);
    }

    [Fact]
    public void CircleAnswersItsCountAndFailsWithZeroAfter()
    {
        var def = new PosShapeCircle.Def { characCirclesCounts = new[] { 1, 5 } };
        for (int i = 0; i <= 5; i++) Assert.True(def.GetLocalPositionIndexStateless(i, out _));
        // Counts 1 and 5 give the valid indices 0 to 5; index 6 must return false and also set the
        // output to zero.
        Assert.False(def.GetLocalPositionIndexStateless(6, out var p));
        Assert.Equal(Vector3.Zero, p);
        Assert.Equal(6, def.GetMaxCount());
    }

    /// <summary>
    /// The column is index / yCount and the row is index % yCount. Index 4 is column 1, row 1: x =
    /// 1 * 2 - 2 = 0 and the second coordinate is 1 * 2 - 3 = -1, written to Z or Y depending on
    /// setYToZ. Index 100 is past the count of 6 yet still answers, from column 33: 33 * 2 - 2 =
    /// 64.
    /// </summary>
    [Theory]
    [InlineData(4, true, 0f, 0f, -1f)]
    [InlineData(4, false, 0f, -1f, 0f)]
    [InlineData(0, true, -2f, 0f, -3f)]
    [InlineData(100, true, 64f, 0f, -1f)]
    public void GridFillsColumnsOffsetByHalfACell(int index, bool setYToZ, float x, float y, float z)
    {
        var def = new PosShapeGrid.Def { spacing = 2f, xCount = 2, yCount = 3, setYToZ = setYToZ };
        Assert.True(def.GetLocalPositionIndexStateless(index, out var p));
        Near(new Vector3(x, y, z), p);
        Assert.Equal(6, def.GetMaxCount());
    }

    /// <summary>
    /// An odd row starts at the centre and alternates left and right, while an even row has no
    /// middle place and starts half a spacing to each side. Each full row moves the next one back
    /// by one spacing along Y.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f, 0f, 0f }, new[] { 0f, -2f, -4f })]
    [InlineData(3, new[] { 0f, -2f, 2f, 0f }, new[] { 0f, 0f, 0f, -2f })]
    [InlineData(4, new[] { 1f, -1f, 3f, -3f, 1f }, new[] { 0f, 0f, 0f, 0f, -2f })]
    public void LineBehindFillsRowsFromTheCentreOutward(int xCount, float[] xs, float[] ys)
    {
        var def = new PosShapeLineBehind.Def { spacing = 2f, xCount = xCount };
        for (int i = 0; i < xs.Length; i++)
        {
            Assert.True(def.GetLocalPositionIndexStateless(i, out var p));
            Near(new Vector3(xs[i], ys[i], 0f), p);
        }
        // A count of -1 goes with a shape that has no last index, since rows can be added without
        // end.
        Assert.Equal(-1, def.GetMaxCount());
    }

    /// <summary>
    /// Shell n starts at index n * n. It first runs along y = n for x from 0 to n - 1, then up x =
    /// n for y from 0 to n. Index 6 is 4 + 2, so the two places of the row are used up and the
    /// column begins at (2, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 0, 2)]
    [InlineData(5, 1, 2)]
    [InlineData(6, 2, 0)]
    [InlineData(8, 2, 2)]
    [InlineData(9, 0, 3)]
    public void UpRightFillsSquareShells(int index, int x, int y)
    {
        var def = new PosShapeUpRight.Def();
        Assert.True(def.GetLocalPositionIndexStateless(index, out var p));
        Assert.Equal(new Vector3(x, y, 0), p);
    }

    [Fact]
    public void SpiralStartsAtItsMinimumDistance()
    {
        var def = new PosShapeSpiral.Def();
        def.GetLocalPositionIndexStateless(0, out var p0);
        Near(new Vector3(1f, 0f, 0f), p0);
        def.GetLocalPositionIndexStateless(10, out var p10);
        // Index 10 lies 0.99 of a turn round, at radius 6, which is 5 beyond the starting distance
        // of 1.
        float angle = (1f - 0.01f) * 6.2831855f;
        Near(new Vector3(6f * MathF.Cos(angle), 0f, 6f * MathF.Sin(angle)), p10);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 5)]
    [InlineData(2, 14)]
    [InlineData(3, 39)]
    [InlineData(10, 634)]
    public void StairsCountsFollowSinglePrecisionSums(int maxZBack, int count)
    {
        var s = Shape<PosShapePyramidalStairs>();
        s.maxZBack = maxZBack;
        Assert.True(s.GetLocalPositionIndex(0, out var first));
        Assert.Equal(Vector3.Zero, first);
        Assert.Equal(count, s.GetMaxCount());
        // The reported count must also be the first index refused, so that callers can loop from 0
        // up to it.
        Assert.False(s.GetLocalPositionIndex(count, out _));
    }

    [Fact]
    public void ChaikinKeepsAnOpenTwoPointLineAndCutsThreePointCorners()
    {
        var def = new Chaikin.Def { ratio = 0.25f, iterations = 3 };
        var line = new List<Vector3> { Vector3.Zero, new(4, 0, 0) };
        // A line of two points has no inner corner to cut, so even three iterations leave it as it
        // was.
        Assert.Equal(line, Chaikin.Open(line, def));

        var corner = new List<Vector3> { Vector3.Zero, new(4, 0, 0), new(4, 4, 0) };
        var once = Chaikin.Open(corner, new Chaikin.Def { ratio = 0.25f, iterations = 1 });
        // Each leg is 4 long and ratio 0.25 cuts 1 unit off both sides of the corner, giving (3,
        // 0, 0) and (4, 1, 0); the end points stay.
        Assert.Equal(new List<Vector3> { Vector3.Zero, new(3, 0, 0), new(4, 1, 0), new(4, 4, 0) }, once);

        var closed = Chaikin.Closed(corner, new Chaikin.Def { ratio = 0.75f, iterations = 1 });
        // Three corners become two points each, and the first point is repeated at the end to
        // close the loop: 3 * 2 + 1 = 7.
        Assert.Equal(7, closed.Count);
        Assert.Equal(closed[0], closed[^1]);
        Assert.Equal(new Vector3(1, 0, 0), closed[0]);

        var single = new List<Vector3> { Vector3.One };
        // A single point comes back as the very same list, so a caller that edits the result edits
        // its input too.
        Assert.Same(single, Chaikin.Open(single, def));
        Assert.Equal(corner, Chaikin.Open(corner, new Chaikin.Def { iterations = 0 }));
    }

    [Fact]
    public void CurveResamplesAtEqualArcLength()
    {
        var c = Shape<PosShapeCurve>();
        c.spacing = 3f;
        c.controlPoints = new() { Vector3.Zero, new(4, 0, 0), new(10, 0, 0) };
        Assert.True(c.GetLocalPositionIndex(0, out var p0));
        // Sampling begins one spacing along the line, not at its start: a length of 10 with
        // spacing 3 gives 3, 6 and 9, and index 3 would need 12.
        Near(new Vector3(3, 0, 0), p0);
        c.GetLocalPositionIndex(2, out var p2);
        Near(new Vector3(9, 0, 0), p2);
        Assert.False(c.GetLocalPositionIndex(3, out _));
        Assert.Equal(3, c.GetMaxCount());
        c.DidUpdatePositions();
        Assert.Empty(c.CachedPositions);
    }

    [Fact]
    public void CurveShorterThanItsSpacingHasNoPositions()
    {
        var c = Shape<PosShapeCurve>();
        c.spacing = 5f;
        c.controlPoints = new() { Vector3.Zero, new(2, 0, 0), new(2, 2, 0) };
        Assert.False(c.GetLocalPositionIndex(0, out _));
        Assert.Empty(c.CachedPositions);
        // The path is at most 4 long, less than one spacing of 5, so there are no positions
        // although GetMaxCount answers 3. The count is therefore no promise that an index
        // succeeds.
        Assert.Equal(3, c.GetMaxCount());
    }

    [Theory]
    [InlineData(0f, 3, "You must set a spacing > 0")]
    [InlineData(1f, 1, "You must set at least 2 control points")]
    public void CurveWithBadDataLogsAndKeepsItsCache(float spacing, int points, string message)
    {
        var c = Shape<PosShapeCurve>();
        c.spacing = spacing;
        c.controlPoints = Enumerable.Range(0, points).Select(i => new Vector3(i, 0, 0)).ToList();
        // One entry is planted and index 1 is asked, which the cache cannot answer; the failed
        // computation must log and leave that entry alone.
        c.Cache.Add(Vector3.One);
        using var cap = Log.Capture();
        Assert.False(c.GetLocalPositionIndex(1, out _));
        Assert.True(cap.Contains(LogLevel.Error, message));
        Assert.Single(c.CachedPositions);
    }

    [Fact]
    public void PoissonWithARadiusBelowTheSpacingHoldsOnlyTheOrigin()
    {
        var p = Shape<PosShapePoisson>();
        p.maxRadius = 2f;
        // The radius equals the spacing here, and that is already too small for a second point.
        p.spaceBetweenPositions = 2f;
        Assert.True(p.GetLocalPositionIndex(0, out var o));
        Assert.Equal(Vector3.Zero, o);
        Assert.False(p.GetLocalPositionIndex(1, out _));
        Assert.Equal(1, p.GetMaxCount());
    }

    [Fact]
    public void PoissonFillKeepsItsSpacingInsideItsRadius()
    {
        var p = Shape<PosShapePoisson>();
        p.maxRadius = 10f;
        p.spaceBetweenPositions = 2f;
        // The random source is set before the reset so that the refilled cache draws from the
        // seed; the points are then read without asking for an index.
        p.UseRandom(new VELT.Toolkit.SeededRandom(3));
        p.ResetAllCache();
        var pts = p.CachedPositions;
        Assert.True(pts.Count > 10);
        Assert.Equal(Vector3.Zero, pts[0]);
        for (int i = 0; i < pts.Count; i++)
        {
            Assert.Equal(0f, pts[i].Y);
            Assert.True(pts[i].Length() <= 10f);
            // Squared distances are compared, so the limit is the spacing of 2 squared.
            for (int j = i + 1; j < pts.Count; j++) Assert.True(Vector3.DistanceSquared(pts[i], pts[j]) >= 4f);
        }
    }

    [Fact]
    public void PoissonFromTheSameSeedIsTheSame()
    {
        var a = PoissonDisk.ComputePositionsInRadius(8f, new VELT.Toolkit.SeededRandom(5), 2f, 3);
        var b = PoissonDisk.ComputePositionsInRadius(8f, new VELT.Toolkit.SeededRandom(5), 2f, 3);
        Assert.Equal(a, b);
    }
}
