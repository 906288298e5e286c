/*
 * Covers SceneObject.Instantiate: which references are remapped, what is copied deeply, when
 * creation callbacks run, how the copy is posed and what a destroyed original yields. BuildTree
 * makes the hierarchy that the first two tests copy, and they reach the parts of the copy by path
 * from its root. Each test creates a World before any scene object, so it works on a world of its
 * own.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Engine.Tests.Assets;

public sealed class InstantiateTests
{
    /// <summary>
    /// Builds Root with A and Sleeping below it and B below A. A and B point at each other, while A
    /// also points at Outside, which is not under Root, so one tree holds links that must be
    /// remapped and links that must be kept.
    /// </summary>
    static (SceneObject root, FixtureLinks a, FixtureLinks b, SceneObject outside) BuildTree()
    {
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root") { Layer = TestLayers.Ai, Tag = "enemy" };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var childA = new SceneObject("A", root.Transform);
        var childB = new SceneObject("B", childA.Transform);
        childB.Transform.LocalScale = new Vector3(2, 2, 2);
        var sleeping = new SceneObject("Sleeping", root.Transform, active: false);
        var a = childA.AddComponent<FixtureLinks>();
        var b = childB.AddComponent<FixtureLinks>();
        a.peer = b;
        b.peer = a;
        a.other = childB;
        a.otherTransform = sleeping.Transform;
        a.outside = outside;
        a.objects.Add(childB);
        a.objects.Add(outside);
        a.points.Add(new Vector3(1, 0, 0));
        a.counts = new[] { 4, 5 };
        a.nested.values.Add(7);
        a.mood = FixtureMood.Angry;
        a.Hidden = 0.25f;
        // The field is marked NotSerialized, so a nonzero value here lets the test see that the
        // copy stays at 0.
        a.skipped = 9;
        b.Enabled = false;
        return (root, a, b, outside);
    }

    [Fact]
    public void CopyRemapsInsideReferencesKeepsOutsideOnesAndCopiesDeeply()
    {
        new World();
        var (root, a, b, outside) = BuildTree();

        var copy = SceneObject.Instantiate(root);
        var ca = copy.Transform.Find("A")!.SceneObject.GetComponent<FixtureLinks>()!;
        var cb = copy.Transform.Find("A/B")!.SceneObject.GetComponent<FixtureLinks>()!;

        Assert.NotSame(a, ca);
        Assert.Same(cb, ca.peer);
        Assert.Same(ca, cb.peer);
        Assert.Same(cb.SceneObject, ca.other);
        Assert.Same(copy.Transform.Find("Sleeping"), ca.otherTransform);
        Assert.Same(outside, ca.outside);
        // Lists of references are remapped entry by entry and keep their order: B turns into the
        // copied B, Outside stays the same object.
        Assert.Equal(new[] { cb.SceneObject, outside }, ca.objects);

        // Collections and nested records are copies: changing them leaves the original alone.
        Assert.NotSame(a.points, ca.points);
        ca.points[0] = Vector3.Zero;
        ca.counts[0] = 0;
        ca.nested.values.Add(8);
        Assert.Equal(new Vector3(1, 0, 0), a.points[0]);
        Assert.Equal(4, a.counts[0]);
        Assert.Equal(new[] { 7 }, a.nested.values);

        Assert.Equal(FixtureMood.Angry, ca.mood);
        Assert.Equal(0.25f, ca.Hidden);
        Assert.Equal(0, ca.skipped);
        Assert.False(cb.Enabled);
        Assert.Equal(TestLayers.Ai, copy.Layer);
        Assert.Equal("enemy", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.Find("A/B")!.LocalScale);
        Assert.False(copy.Transform.Find("Sleeping")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CreationRunsOnceOnTheWiredCopyAndOnlyWhenItLandsActive()
    {
        new World();
        var (root, a, _, _) = BuildTree();
        // Read before copying, so that the later comparison shows the copy ran no Awake on the
        // original.
        int originalAwakes = a.awakeCount;

        var copy = SceneObject.Instantiate(root);
        var ca = copy.Transform.Find("A")!.SceneObject.GetComponent<FixtureLinks>()!;
        Assert.Equal(1, ca.awakeCount);
        Assert.Equal(1, ca.enableCount);
        Assert.True(ca.peerWiredAtAwake);
        Assert.Equal(originalAwakes, a.awakeCount);

        // Under an inactive parent the copy is not active in the hierarchy, so its Awake is held
        // back until the parent is activated, and then runs once with the links already wired.
        var closed = new SceneObject("Closed", null, active: false);
        var parked = SceneObject.Instantiate(root, closed.Transform);
        var pa = parked.Transform.Find("A")!.SceneObject.GetComponent<FixtureLinks>()!;
        Assert.Equal(0, pa.awakeCount);
        closed.SetActive(true);
        Assert.Equal(1, pa.awakeCount);
        Assert.True(pa.peerWiredAtAwake);
    }

    /// <summary>
    /// Without keepWorldPose the local position (1, 2, 3) is carried over and the parent's offset
    /// adds to it. With it the world position stays (1, 2, 3), so under a parent at x = 10 the
    /// local x becomes 1 - 10 = -9.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 2f, 3f)]
    [InlineData(true, -9f, 2f, 3f)]
    public void PoseUnderAParentKeepsLocalOrWorldValues(bool keepWorldPose, float x, float y, float z)
    {
        new World();
        var original = new SceneObject("O");
        original.Transform.LocalPosition = new Vector3(1, 2, 3);
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        var copy = SceneObject.Instantiate(original, parent.Transform, keepWorldPose);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(x, y, z), copy.Transform.LocalPosition);
    }

    [Fact]
    public void InstantiatingADestroyedObjectLogsAndReturnsAnEmptyObject()
    {
        new World();
        var o = new SceneObject("Gone");
        SceneObject.DestroyImmediate(o);
        using var cap = Log.Capture();

        var copy = SceneObject.Instantiate(o);

        // The caller gets a living object and no exception, so the failure shows only in the log.
        Assert.True(copy.IsAlive());
        Assert.True(cap.Contains(LogLevel.Error, "Cannot instantiate 'Gone'"));
    }
}
