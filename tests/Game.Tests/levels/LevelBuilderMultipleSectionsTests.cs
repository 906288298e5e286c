/*
 * Exercises a builder that lays out several sections at once, attaching each to the end marker of
 * the one before and rejecting a layout whose avoid volumes overlap. Each test makes a new World,
 * puts templates under an inactive holder, runs Build on a fixed list, or BuildLevel for the
 * fallback, and then reads the root and the instances. The SeededRandom passed in drives the
 * mirroring, so tests that depend on it loop over twelve seeds.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Levels;
using VELT.Toolkit;

namespace VELT.Game.Tests.Levels;

public sealed class LevelBuilderMultipleSectionsTests
{
    /// <summary>A chainable section: end marker at <paramref name="end"/>, one avoid volume of radius 3 at <paramref name="volume"/>.</summary>
    static SceneObject Chainable(Transform holder, string name, bool canMirror, Vector3 end, Vector3 volume)
    {
        var o = new SceneObject(name, holder);
        o.AddComponent<Section>();
        var info = o.AddComponent<BuildInfo>();
        info.canMirror = canMirror;
        var endMarker = new SceneObject("end", o.Transform);
        endMarker.Transform.LocalPosition = end;
        info.endPosition = endMarker.Transform;
        var v = new SceneObject("volume", o.Transform);
        v.Transform.LocalPosition = volume;
        // X is the radius and Y the height, so two of these volumes at the same height overlap
        // when their centres are less than 6 apart horizontally.
        v.Transform.LocalScale = new Vector3(3f, 2f, 1f);
        info.avoidIntersections.Add(v.AddComponent<SectionsBuilderAvoidIntersection>());
        return o;
    }

    static LevelBuilderMultipleSections Builder() => new SceneObject("builder").AddComponent<LevelBuilderMultipleSections>();

    /// <summary>
    /// The ends drop by 3 and then 2, so the root is raised by 5 to bring the final end to Y 0. The
    /// second section therefore starts at Y 5 - 3 = 2 and the chain ends at (0, 0, 20). With two
    /// instances, NextSection succeeds once and then reports that none is left.
    /// </summary>
    [Fact]
    public void SectionsChainEndToStartAndDescendingEndsRaiseTheRoot()
    {
        new World();
        var holder = LevelFixtures.Holder();
        var a = Chainable(holder, "a", false, new Vector3(0f, -3f, 10f), Vector3.Zero);
        var b = Chainable(holder, "b", false, new Vector3(0f, -2f, 10f), Vector3.Zero);
        var builder = Builder();
        Assert.True(builder.Build(new SeededRandom(1), new List<SceneObject> { a, b }, null));
        Assert.Equal(2, builder.SectionInstances.Count);
        Assert.Equal(new Vector3(0f, 5f, 0f), builder.Root!.Transform.Position);
        Assert.Equal(new Vector3(0f, 2f, 10f), builder.SectionInstances[1].Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 20f), builder.GetEndPosition());
        Assert.Same(builder.SectionInstances[0], builder.CurrentSection());
        Assert.True(builder.NextSection());
        Assert.False(builder.NextSection());
    }

    /// <summary>
    /// Only a descent raises the root: here the chain climbs by 4 per section, and the root must
    /// not be lowered to compensate. Passing the same template twice is allowed and gives two
    /// instances.
    /// </summary>
    [Fact]
    public void ClimbingEndsLeaveTheRootAtZero()
    {
        new World();
        var holder = LevelFixtures.Holder();
        var a = Chainable(holder, "a", false, new Vector3(0f, 4f, 10f), Vector3.Zero);
        var builder = Builder();
        Assert.True(builder.Build(new SeededRandom(1), new List<SceneObject> { a, a }, null));
        Assert.Equal(0f, builder.Root!.Transform.Position.Y);
    }

    /// <summary>
    /// The second section starts 1 unit after the first, well inside the 6 units their volumes
    /// need. With mirroring forbidden there is no other pose to try, so Build returns false and
    /// must leave neither a root nor instances behind.
    /// </summary>
    [Fact]
    public void OverlappingSectionThatCannotMirrorFailsTheAttempt()
    {
        var world = new World();
        var holder = LevelFixtures.Holder();
        var shortOne = Chainable(holder, "short", false, new Vector3(0f, 0f, 1f), Vector3.Zero);
        var builder = Builder();
        Assert.False(builder.Build(new SeededRandom(1), new List<SceneObject> { shortOne, shortOne }, null));
        Assert.Null(builder.Root);
        Assert.Empty(builder.SectionInstances);
    }

    /// <summary>
    /// A mirrored second section puts its volume at x 6, on top of the first one. The builder must
    /// then undo the mirroring and test again, so the build succeeds for each seed and the final
    /// scale is one.
    /// </summary>
    [Fact]
    public void MirroredOverlapIsUnMirroredAndRetested()
    {
        new World();
        var holder = LevelFixtures.Holder();
        var first = Chainable(holder, "first", false, Vector3.Zero, new Vector3(6f, 0f, 0f));
        // Unmirrored its volume sits at x -6, clear of the first one; mirrored it lands on it.
        var second = Chainable(holder, "second", true, Vector3.Zero, new Vector3(-6f, 0f, 0f));
        bool sawMirrorDraw = false;
        for (int seed = 0; seed < 12; seed++)
        {
            var builder = Builder();
            Assert.True(builder.Build(new SeededRandom(seed), new List<SceneObject> { first, second }, null));
            Assert.Equal(Vector3.One, builder.SectionInstances[1].Transform.LocalScale);
            // Repeats the builder's first draw, where an even number means mirror. This works
            // because the first section cannot mirror and uses up no draw. Without this check the
            // loop could pass with seeds that never mirrored at all.
            sawMirrorDraw |= new SeededRandom(seed).Next() % 2 == 0;
        }
        Assert.True(sawMirrorDraw);
    }

    /// <summary>
    /// The reverse case: both volumes sit at x 6, so only the mirrored pose, at x -6, is clear. The
    /// retry only removes mirroring and never adds it, so an unmirrored draw fails and the result
    /// of Build follows the parity of the first draw.
    /// </summary>
    [Fact]
    public void UnmirroredOverlapIsRetestedUnchangedAndFails()
    {
        new World();
        var holder = LevelFixtures.Holder();
        var first = Chainable(holder, "first", false, Vector3.Zero, new Vector3(6f, 0f, 0f));
        var second = Chainable(holder, "second", true, Vector3.Zero, new Vector3(6f, 0f, 0f));
        for (int seed = 0; seed < 12; seed++)
        {
            bool mirrors = new SeededRandom(seed).Next() % 2 == 0;
            var builder = Builder();
            Assert.Equal(mirrors, builder.Build(new SeededRandom(seed), new List<SceneObject> { first, second }, null));
            if (mirrors) Assert.Equal(new Vector3(-1f, 1f, 1f), builder.SectionInstances[1].Transform.LocalScale);
        }
    }

    /// <summary>
    /// Two sections are required and the pool holds just the short one, whose copies overlap, so no
    /// attempt can succeed. Level 1 is forced after the error is logged, but it draws on the same
    /// pool and fails as well, which is why the root ends up null.
    /// </summary>
    [Fact]
    public void LayoutsThatKeepFailingFallBackToTheFirstLevel()
    {
        new World();
        var holder = LevelFixtures.Holder();
        var shortOne = Chainable(holder, "short", false, new Vector3(0f, 0f, 1f), Vector3.Zero);
        var progression = new ProgressionDef
        {
            sections = { shortOne },
            levels = { new LevelDef { levelCount = 1, sectionCount = 2, randomDiffPool = { new DifficultyPoolElem { element = 0 } } } },
        };
        var builder = Builder();
        builder.coreDef = new CoreDef { Name = "core", progression = progression };
        Assert.Empty(builder.PreviousSectionsToRemove!); // the previous level keeps nothing out
        using var cap = Log.Capture();
        builder.BuildLevel(4, new SeededRandom(2));
        Assert.True(cap.Contains(LogLevel.Error, "Could not create a correct level for level4 ; forcing level 1"));
        Assert.Null(builder.Root);
    }

    /// <summary>
    /// The side markers have their midpoint at (10, 0, 9.5) and the end looks along positive X.
    /// Mirroring negates X in both, so multiplying by the sign of the scale gives the expected pose
    /// for either outcome. The end marker is left unplaced here, so the build itself has to get it
    /// placed before the next section is attached.
    /// </summary>
    [Fact]
    public void MirroredTurnsAttachTheNextSectionOnTheMirroredSide()
    {
        new World();
        var holder = LevelFixtures.Holder();
        var turn = new SceneObject("turn", holder);
        turn.AddComponent<Section>();
        var info = turn.AddComponent<BuildInfo>();
        var left = new SceneObject("left", turn.Transform);
        left.Transform.LocalPosition = new Vector3(10f, 0f, 10f);
        var right = new SceneObject("right", turn.Transform);
        right.Transform.LocalPosition = new Vector3(10f, 0f, 9f);
        var end = new SceneObject("end", turn.Transform);
        var helper = turn.AddComponent<HelperEnd>();
        (helper.left, helper.right, helper.endPosition) = (left.Transform, right.Transform, end.Transform);
        info.endPosition = end.Transform;
        var straight = Chainable(holder, "straight", false, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 50f));
        // Both signs must turn up within the twelve seeds, otherwise one side would go untested.
        bool sawBoth = false, sawMirror = false, sawPlain = false;
        for (int seed = 0; seed < 12; seed++)
        {
            var builder = Builder();
            Assert.True(builder.Build(new SeededRandom(seed), new List<SceneObject> { turn, straight }, null));
            float side = builder.SectionInstances[0].Transform.LocalScale.X;
            var next = builder.SectionInstances[1].Transform;
            Assert.True(Vector3.Distance(new Vector3(10f * side, 0f, 9.5f), next.Position) < 1e-4f, $"{next.Position}");
            Assert.True(Vector3.Distance(new Vector3(side, 0f, 0f), next.Forward) < 1e-4f, $"{next.Forward}");
            sawMirror |= side < 0f;
            sawPlain |= side > 0f;
            sawBoth = sawMirror && sawPlain;
        }
        Assert.True(sawBoth);
    }

    /// <summary>
    /// Start positions are the active children of the startPositions transform, in child order, so
    /// the disabled s2 is skipped.
    /// </summary>
    [Fact]
    public void StartPositionsComeFromTheFirstSection()
    {
        new World();
        var holder = LevelFixtures.Holder();
        var a = Chainable(holder, "a", false, new Vector3(0f, 0f, 10f), Vector3.Zero);
        var starts = new SceneObject("starts", a.Transform);
        new SceneObject("s1", starts.Transform);
        new SceneObject("s2", starts.Transform).SetActive(false);
        new SceneObject("s3", starts.Transform);
        var start = a.AddComponent<StartSection>();
        start.startPositions = starts.Transform;
        var builder = Builder();
        Assert.True(builder.Build(new SeededRandom(1), new List<SceneObject> { a }, null));
        Assert.Equal(new[] { "s1", "s3" }, builder.GetStartPositions().Select(t => t.Name));
    }
}
