/*
 * Checks the geometry that section chaining rests on: whether two avoid volumes overlap, and where
 * HelperEnd puts the end marker between two side markers. Each test sets up a new World and its
 * scene objects by hand, so no level builder is involved.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Levels;

namespace VELT.Game.Tests.Levels;

public sealed class ChainGeometryTests
{
    static SectionsBuilderAvoidIntersection Volume(Vector3 position, float radius, float height)
    {
        var o = new SceneObject("volume");
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(radius, height, 1f);
        return o.AddComponent<SectionsBuilderAvoidIntersection>();
    }

    /// <summary>
    /// Radii 1 and 2 sum to 3, so a distance of 2.9 overlaps and exactly 3 does not; the vertical
    /// limit of 2 is strict too. The second volume has a negative X scale, as mirroring produces,
    /// and its magnitude must count as the radius.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(0f, 1.9f, true)]
    [InlineData(0f, 2f, false)]
    [InlineData(-2f, -1f, true)]
    public void VolumesAreVerticalCylinders(float dx, float dy, bool expected)
    {
        new World();
        var a = Volume(Vector3.Zero, 1f, 2f);
        var b = Volume(new Vector3(dx, dy, 0f), -2f, 2f);
        Assert.Equal(expected, b.IsIntersecting(a.Transform));
        Assert.Equal(expected, a.IsIntersecting(b));
    }

    /// <summary>
    /// Left to right runs (4, 0, 2); its horizontal perpendicular (-2, 0, 4) normalises to (-0.447,
    /// 0, 0.894). Mirroring swaps the markers in world X, yet the end must keep facing positive Z,
    /// so only the X sign flips.
    /// </summary>
    [Theory]
    [InlineData(false, -0.4472136f, 0f, 0.8944272f)]
    [InlineData(true, 0.4472136f, 0f, 0.8944272f)]
    public void HelperEndSitsMidwayLookingAcrossTheMarkers(bool mirrored, float fx, float fy, float fz)
    {
        new World();
        var section = new SceneObject("section");
        var left = new SceneObject("left", section.Transform);
        var right = new SceneObject("right", section.Transform);
        var end = new SceneObject("end", section.Transform);
        left.Transform.LocalPosition = new Vector3(-2f, 0f, 10f);
        right.Transform.LocalPosition = new Vector3(2f, 0f, 12f);
        if (mirrored) section.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var helper = section.AddComponent<HelperEnd>();
        helper.left = left.Transform;
        helper.right = right.Transform;
        helper.endPosition = end.Transform;
        helper.Place();
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 11f), end.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), end.Transform.Forward) < 1e-4f, $"{end.Transform.Forward}");
    }
}
