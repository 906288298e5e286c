/*
 * Checks how layout text becomes a section. Expand puts a fixed section line before the body and
 * returns the layout, or null with messages in the error list. Load goes further, turning the
 * layout into template JSON and reading it back as scene objects, so tests using it cover the
 * written form too. The remaining tests look at the layout tree directly, or at the mark stamped
 * on generated JSON.
 */
using System.Numerics;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Rendering;
using VELT.Levels;

namespace VELT.Layouts.Tests;

public sealed class SectionLayoutTests
{
    const string Head = "section difficulty=1 radius=50 seed=3\n";

    /// <summary>
    /// Section is registered here because each test may run first or alone. Without a
    /// templateExists function, every template name counts as present.
    /// </summary>
    static SectionLayout? Expand(string body, List<string> errors, Func<string, bool>? templateExists = null)
    {
        ContentTypes.Register(typeof(Section));
        return SectionLayout.Expand(Head + body, "test", "test.layout", templateExists ?? (_ => true), errors);
    }

    // The section as the game reads it.
    static SceneObject Load(string body)
    {
        // The world is made for its effect alone; nothing here keeps it.
        new World();
        var errors = new List<string>();
        var layout = Expand(body, errors);
        Assert.Empty(errors);
        using var cap = Log.Capture();
        var root = Assets.ReadTemplate(layout!.TemplateJson(), "test.layout")!;
        // A warning fails the load as surely as an error, so a setting the reader complains about
        // cannot slip by.
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
        return root;
    }

    /// <summary>
    /// The number is the line the message must point at. A second definition is reported where it
    /// repeats (3), but an unclosed block, or one mixing scenery and props, at the line that opens
    /// it (2).
    /// </summary>
    [Theory]
    [InlineData("hosue at=0,0,0", 2, "unknown line 'hosue'")]
    [InlineData("rock at=0,0,0 radius=1 colour=red", 2, "unknown setting 'colour'")]
    [InlineData("tree scale=1", 2, "tree needs 'at='")]
    [InlineData("nest at=0,0,0 heigth=9", 2, "nest needs 'height=' (is 'heigth' meant to be 'height'?)")]
    [InlineData("rock at=1,2 radius=1", 2, "needs 3 numbers")]
    [InlineData("rock at=0,0,0 radius=big", 2, "'radius' must be a number")]
    [InlineData("rock at=town+1,0,0 radius=1", 2, "no point named 'town'")]
    [InlineData("point p at=0,0,0\npoint p at=1,0,0", 3, "defined twice")]
    [InlineData("rock at=0,0,0 radius=1..2", 2, "only varies in a scatter")]
    [InlineData("rock at=0,0,0 radius=1 mat=MatLava", 2, "no material 'MatLava'")]
    [InlineData("scatter rock count=3 ring=0..10 margin=1 radius=1 mat=MatRock|MatLava@0", 2, "no material 'MatLava'")]
    [InlineData("optional\n  squad at=0,0,0 count=2\nend", 3, "cannot be optional")]
    [InlineData("squad at=0,0,0 count=2 optional=yes", 2, "cannot be optional")]
    [InlineData("optional\n  rock at=0,0,0 radius=1\n  crates at=0,0,0 bottom=2\nend", 2, "either scenery or props")]
    [InlineData("end", 2, "'end' without")]
    [InlineData("optional\n  rock at=0,0,0 radius=1", 2, "has no 'end'")]
    [InlineData("rock \"Big Rock at=0,0,0 radius=1", 2, "not closed")]
    [InlineData("sun color=#FFFFFF turn=0,0,0\nsun color=#FFFFFF turn=0,0,0", 3, "one sun")]
    [InlineData("section difficulty=1 radius=5", 2, "only the first line")]
    public void MistakesAreReportedWithTheirLine(string body, int line, string message)
    {
        var errors = new List<string>();
        Assert.Null(Expand(body, errors));
        Assert.Contains(errors, e => e.StartsWith($"test.layout:{line}: ", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void ALayoutStartsWithItsSectionLine()
    {
        var errors = new List<string>();
        Assert.Null(SectionLayout.Expand("# just a comment\nrock at=0,0,0 radius=1", "test", "test.layout", _ => true, errors));
        Assert.Equal("test.layout:2: a layout starts with its 'section' line", Assert.Single(errors));
    }

    /// <summary>
    /// "p@angle,distance" turns from +Z towards +X in degrees: from (10, 0, 20), "p@90,10" adds 10
    /// to x and "p@180,4" takes 4 from z. "p+x,y,z" simply adds.
    /// </summary>
    [Theory]
    [InlineData("5,1,2", 5f, 1f, 2f)]
    [InlineData("p", 10f, 0f, 20f)]
    [InlineData("p+1,2,-3", 11f, 2f, 17f)]
    [InlineData("p@90,10", 20f, 0f, 20f)]
    [InlineData("p@180,4", 10f, 0f, 16f)]
    public void PlacesAreCoordinatesOrOffsetsFromNamedPoints(string at, float x, float y, float z)
    {
        var root = Load($"point p at=10,0,20\nbox B at={at} size=1,1,1 mat=MatRock");
        var box = root.Transform.Find("Scenery/B")!;
        // The tolerance absorbs rounding from the angle and from the trip through JSON.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), box.LocalPosition) < 1e-3f, $"{box.LocalPosition}");
    }

    /// <summary>
    /// One place is square to the point and one diagonal, so a turn that only worked in quarter
    /// steps would fail.
    /// </summary>
    [Theory]
    [InlineData("p@90,10")]
    [InlineData("p@225,12")]
    public void AHouseTurnedToFaceAPointHasItsDoorTowardsIt(string at)
    {
        var root = Load($"point p at=-5,0,8\nhouse H at={at} face=p size=6,3,6 wall=MatWallCream roof=MatRoofRed");
        var house = root.Transform.Find("Scenery/H")!;
        var door = root.Transform.Find("Scenery/H/Door")!;
        var towardsPoint = Vector3.Normalize(new Vector3(-5, 0, 8) - house.LocalPosition);
        // Height is dropped because the door's centre need not be level with the house's origin;
        // only the heading counts.
        var doorOut = Vector3.Normalize(door.Position - house.Position) with { Y = 0 };
        // A dot product above 0.999 allows the door to be about 2.5 degrees off.
        Assert.True(Vector3.Dot(towardsPoint, Vector3.Normalize(doorOut)) > 0.999f);
    }

    [Fact]
    public void OptionalBlocksAndOptionalPiecesBecomeOptionalElements()
    {
        // In counts, "2:3,0:1" reads as number:weight, so choosing two elements has weight 3 and
        // choosing none has weight 1.
        var root = Load("""
            optional Decor counts=2:3,0:1
              box A at=0,0,0 size=1,1,1 mat=MatRock weight=3
              group G
                box G1 at=4,0,0 size=1,1,1 mat=MatRock
                box G2 at=5,0,0 size=1,1,1 mat=MatRock
              end
              nothing weight=2
            end
            box Maybe at=9,0,0 size=1,1,1 mat=MatRock optional=yes
            crates Pile at=0,0,9 bottom=2 optional=yes
            """);

        var decor = root.Transform.Find("Scenery/Decor")!.SceneObject.GetComponent<OptionalElement>()!;
        // A group is one choice, whatever it holds, and "nothing" is an entry with no element.
        Assert.Equal(new[] { "A", "G", null }, decor.instancePool.Select(e => e.element?.Name));
        // G states no weight and gets 1.
        Assert.Equal(new[] { 3, 1, 2 }, decor.instancePool.Select(e => e.weight));
        Assert.Equal(new[] { (2, 3), (0, 1) }, decor.countToChoosePool.Select(c => (c.element, c.weight)));
        Assert.Equal(2, root.Transform.Find("Scenery/Decor/G")!.ChildCount);

        var maybe = root.Transform.Find("Scenery/Maybe")!.SceneObject;
        // A single optional piece carries the component itself, and its pool is the piece or
        // nothing.
        Assert.Equal(new[] { maybe, null }, maybe.GetComponent<OptionalElement>()!.instancePool.Select(e => e.element));
        // Crates land under Props, where boxes land under Scenery.
        var pile = root.Transform.Find("Props/Pile")!;
        Assert.NotNull(pile.SceneObject.GetComponent<OptionalElement>());
        Assert.Equal(2, pile.ChildCount);
    }

    [Fact]
    public void SnipersAreSingleSpawnPointsOfTheirTemplateAndEmptyWhileItIsMissing()
    {
        var errors = new List<string>();
        var withSniper = Expand("sniper \"Sniper Keep\" at=1,13,2", errors)!;
        // Only the sniper template is reported as missing here; both calls share one error list,
        // which must stay empty.
        var withoutSniper = Expand("sniper \"Sniper Keep\" at=1,13,2", errors, name => name != "sniper")!;
        Assert.Empty(errors);

        var post = withSniper.Root.Children.Single(c => c.Name == "AI Spawner").Children.Single();
        Assert.Equal("Sniper Keep", post.Name);
        Assert.Equal(1, post.Find("AiSpawn")!.Fields["targetCount"]);
        var pool = (object[])post.Find("SpawnAtPosition")!.Fields["templatesPool"]!;
        Assert.Equal(new Tpl("sniper"), ((Rec)Assert.Single(pool))["element"]);

        // The spawn point stays in the tree with an empty pool, and the missing template is a
        // warning, so the layout still expands.
        var empty = withoutSniper.Root.Children.Single(c => c.Name == "AI Spawner").Children.Single();
        Assert.Empty((object[])empty.Find("SpawnAtPosition")!.Fields["templatesPool"]!);
        Assert.Contains("'sniper'", Assert.Single(withoutSniper.Warnings));
    }

    [Fact]
    public void ScatteredPiecesVaryWithinTheirSpansAndKeepOffWhatIsKeptOut()
    {
        // The kept-out area covers the half of the ring with z from 0 up, yet all 20 bushes must
        // still be placed, so blocked spots may not reduce the count.
        var root = Load("""
            keepout x=-100..100 z=0..100
            scatter bush count=20 ring=0..40 margin=1 radius=0.5..1.5 mat=MatLeaves|MatGrassDark
            """);
        var bushes = root.Transform.Find("Scenery")!.Children.Where(c => c.Name.StartsWith("Bush", StringComparison.Ordinal)).ToList();
        Assert.Equal(20, bushes.Count);
        Assert.All(bushes, b => Assert.True(b.LocalPosition.Z < 0f));
        var radii = bushes.Select(b => b.SceneObject.GetComponent<MeshRenderer>()!.Shape!.radius).ToList();
        Assert.All(radii, r => Assert.InRange(r, 0.5f, 1.5f));
        // Both materials of the "|" list must turn up among the bushes.
        Assert.Equal(2, bushes.Select(b => b.SceneObject.GetComponent<MeshRenderer>()!.Material!.Name).Distinct().Count());
    }

    /// <summary>
    /// The mark goes in as the first property and follows the file's style: on its own indented
    /// line when the properties have theirs, or inline when the object is on one line.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"name\": \"x\"\n}\n", "{\n  \"$generated\": \"m\",\n  \"name\": \"x\"\n}\n")]
    [InlineData("{ \"color\": \"#FFFFFF\" }\n", "{ \"$generated\": \"m\", \"color\": \"#FFFFFF\" }\n")]
    public void TheGeneratedMarkLeadsTheFileInItsOwnLayout(string json, string stamped)
        => Assert.Equal(stamped, GeneratedMark.Stamp(json, "m"));
}
