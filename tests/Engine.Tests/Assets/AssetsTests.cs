/*
 * Exercises loading and writing of JSON content: definitions, templates, scenes and the references
 * between them. Most tests create a world, write files into a TempContent folder, open a log
 * capture, load by name, and then check both the objects and the logged errors. A loaded template
 * is an inactive prototype that SceneObject.Instantiate turns into a live copy, so many checks
 * compare the two. Two tests go the other way, building objects in code, writing them with
 * ContentWriter and reading the text back. Captures are opened before the load under test, since
 * errors are part of the expected result.
 */
using System.Numerics;
using VELT.Engine.Animation;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Tests.Assets;

using Assets = VELT.Engine.Assets.Assets;

/// <summary>
/// Within this namespace the bare name Assets would mean the namespace VELT.Engine.Tests.Assets, so
/// the alias above binds it to the loader class; the fully qualified calls reach the same class.
/// </summary>
public sealed class AssetsTests
{
    /// <summary>
    /// Shared template that mixes the accepted spellings of a value: vectors as arrays or objects,
    /// one number for a uniform scale, a hex colour, an enum as a number. Reference paths start at
    /// the template's root, also for components deeper down, and an empty path is the root itself.
    /// Several tests assert these exact values, so a change here affects them too.
    /// </summary>
    const string Soldier = """
        {
          "name": "Soldier", "layer": "Ai", "tag": "unit",
          "transform": { "position": [0, 1, 0], "rotation": [0, 90, 0], "scale": 2 },
          "components": [
            { "type": "FixtureLinks", "peer": { "ref": "Body/Head", "component": "FixtureLinks" },
              "other": { "ref": "Body" }, "otherTransform": { "ref": "" }, "radius": 0.5,
              "turn": { "x": 0, "y": 45, "z": 0 }, "tint": "#FF000080", "mood": 2 }
          ],
          "children": [
            { "name": "Body", "children": [
              { "name": "Head", "active": false, "components": [
                { "type": "FixtureLinks", "peer": { "ref": "" }, "points": [[1, 2, 3], { "x": 4 }] },
                { "type": "FixtureCounter", "enabled": false }
              ] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// Main and Other refer to each other, one by plain name and one by an asset object, which
    /// checks that loading copes with a cycle. Other lies in a subfolder and is still found by its
    /// name alone.
    /// </summary>
    [Fact]
    public void DefinitionAssetReadsFieldsByNameAndIsCached()
    {
        new World();
        using var content = new TempContent()
            .Write("defs/Main.json", """
                { "count": 7, "mood": "angry", "offset": [1, 2, 3], "colour": { "r": 0.5, "g": 1, "b": 0, "a": 1 },
                  "tags": ["a", "b"], "entries": [{ "label": "x", "values": [1, 2] }], "next": "Other",
                  "prefab": { "template": "Soldier" } }
                """)
            .Write("defs/deeper/Other.json", """{ "mood": 1, "next": { "asset": "Main" } }""")
            .Write("templates/Soldier.json", Soldier);
        using var cap = Log.Capture();

        var def = VELT.Engine.Assets.Assets.Load<FixtureDef>("Main");

        Assert.Equal(0, cap.Count(LogLevel.Error));
        Assert.Equal("Main", def.Name);
        Assert.Equal(7, def.count);
        Assert.Equal(1.5f, def.speed); // not in the file: the field's default
        // Enum text is matched without regard to case: "angry" gives Angry.
        Assert.Equal(FixtureMood.Angry, def.mood);
        Assert.Equal(new Vector3(1, 2, 3), def.offset);
        Assert.Equal(0.5f, def.colour.r);
        Assert.Equal(new[] { "a", "b" }, def.tags);
        Assert.Equal("x", def.entries[0].label);
        Assert.Equal(new[] { 1, 2 }, def.entries[0].values);
        // Other writes its mood as the number 1, which gives the same value as the text in Main.
        Assert.Equal(FixtureMood.Angry, def.next!.mood);
        Assert.Same(def, def.next.next); // assets referring to each other share instances
        // A template reached through a definition field and one loaded by name are the same cached
        // prototype.
        Assert.Same(VELT.Engine.Assets.Assets.LoadTemplate("Soldier"), def.prefab);
        // Asset names ignore case, and the other spelling must hit the same cache entry rather
        // than load a second instance.
        Assert.Same(def, VELT.Engine.Assets.Assets.Load<FixtureDef>("main"));
    }

    /// <summary>
    /// Load hands back an object holding the field defaults when the file is missing, and caches
    /// it. The second call therefore returns the same object and adds no second error.
    /// </summary>
    [Fact]
    public void MissingDefinitionAssetIsLoggedOnceAndFallsBackToDefaults()
    {
        new World();
        using var content = new TempContent();
        using var cap = Log.Capture();

        var def = VELT.Engine.Assets.Assets.Load<FixtureDef>("Nope");
        var again = VELT.Engine.Assets.Assets.Load<FixtureDef>("Nope");

        Assert.Equal(3, def.count);
        Assert.Same(def, again);
        Assert.Equal(1, cap.Count(LogLevel.Error));
        // TryLoad reports a missing asset by returning false instead of handing out a default
        // object. It runs after the error count, so whatever it logs cannot affect that check.
        Assert.False(VELT.Engine.Assets.Assets.TryLoad<FixtureDef>("Other", out _));
    }

    /// <summary>
    /// Puts the same $generated key into a definition, a template, a scene and an animation clip.
    /// Unknown keys are normally reported, so the final count of zero warnings and errors shows
    /// that each reader skips the mark.
    /// </summary>
    [Fact]
    public void GeneratedMarkIsSkippedByEveryReader()
    {
        new World();
        const string mark = "\"$generated\": \"content/layouts/x.layout\",";
        using var content = new TempContent()
            .Write("defs/MarkedDef.json", "{ " + mark + " \"count\": 9 }")
            .Write("templates/Marked.json", "{ " + mark + " \"name\": \"Marked\", \"children\": [ { \"name\": \"Child\" } ] }")
            .Write("scenes/marked.json", "{ " + mark + " \"roots\": [ { \"name\": \"Root\" } ] }")
            .Write("animations/clips/MarkedClip.json", "{ " + mark + " \"length\": 1, \"loop\": true, \"curves\": [] }");
        using var cap = Log.Capture();

        Assert.Equal(9, VELT.Engine.Assets.Assets.Load<FixtureDef>("MarkedDef").count);
        Assert.NotNull(VELT.Engine.Assets.Assets.LoadTemplate("Marked").Transform.Find("Child"));
        var scene = SceneLoader.LoadAsync("marked");
        // The scene loads over world ticks. The limit of five turns a load that never finishes
        // into a failed assertion instead of a hang.
        for (int i = 0; i < 5 && scene.IsLoading; i++) World.Current.Tick(1f / 60f);
        Assert.True(scene.IsLoaded);
        // The animation library has its own static folder, so it is pointed at the temporary
        // content here and reset in the finally block, before that content is disposed.
        AnimationLibrary.Folder = Path.Combine(content.Root, "animations");
        try { Assert.Equal(1f, AnimationLibrary.LoadClip("MarkedClip")!.length); }
        finally { AnimationLibrary.Folder = null!; }
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }

    /// <summary>
    /// A loaded template must stay out of the running world: inactive, not among the roots, not
    /// found by a search that includes inactive objects, and with no Awake run on its components.
    /// Only a copy becomes live.
    /// </summary>
    [Fact]
    public void TemplateIsAnInertPrototypeWithReferencesResolvedInsideIt()
    {
        new World();
        using var content = new TempContent().Write("templates/Soldier.json", Soldier);
        using var cap = Log.Capture();

        var t = VELT.Engine.Assets.Assets.LoadTemplate("Soldier");

        Assert.Equal(0, cap.Count(LogLevel.Error));
        Assert.False(t.ActiveInHierarchy);
        Assert.True(VELT.Engine.Assets.Assets.IsTemplate(t));
        Assert.DoesNotContain(t, World.Current.Roots);
        Assert.Null(SceneObject.Find("Soldier", includeInactive: true));
        var links = t.GetComponent<FixtureLinks>()!;
        Assert.Equal(0, links.awakeCount);
        var head = t.Transform.Find("Body/Head")!.SceneObject;
        // Head is inactive, yet references and path lookups must still reach it.
        Assert.Same(head.GetComponent<FixtureLinks>(), links.peer);
        Assert.Same(t.Transform.Find("Body")!.SceneObject, links.other);
        Assert.Same(t.Transform, links.otherTransform);
        Assert.Equal(TestLayers.Ai, t.Layer);
        Assert.Equal(2f, t.Transform.LocalScale.X);
        Assert.Equal(90f, t.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(45f, Quat.ToEuler(links.turn).Y, 3);
        Assert.Equal(FixtureMood.Sleepy, links.mood);
        Assert.Equal(1f, links.tint.r);
        // The last two hex digits of #FF000080 are the alpha: 0x80 is 128, so 128/255.
        Assert.Equal(128f / 255f, links.tint.a, 4);
        // Components left out of a vector object are zero: { "x": 4 } becomes (4, 0, 0).
        Assert.Equal(new[] { new Vector3(1, 2, 3), new Vector3(4, 0, 0) }, head.GetComponent<FixtureLinks>()!.points);
        Assert.False(head.GetComponent<FixtureCounter>()!.Enabled);

        var copy = SceneObject.Instantiate(t);
        var cl = copy.GetComponent<FixtureLinks>()!;
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(1, cl.awakeCount);
        // References inside the template are redirected to the copy's own objects. If they still
        // pointed at the prototype, copies would act on an inactive object they all share.
        Assert.Same(copy.Transform.Find("Body/Head")!.SceneObject.GetComponent<FixtureLinks>(), cl.peer);
        // Instantiating leaves the cached prototype in place.
        Assert.Same(t, VELT.Engine.Assets.Assets.LoadTemplate("Soldier"));
    }

    [Fact]
    public void TemplatesOutliveTheWorldTheyWereLoadedIn()
    {
        new World();
        using var content = new TempContent().Write("templates/Soldier.json", Soldier).Write("templates/Other.json", """{ "name": "Other" }""");
        var t = VELT.Engine.Assets.Assets.LoadTemplate("Soldier");

        // Replaces the current world after the first template was loaded. The copy must land in
        // the new world, and both the old template and one loaded from now on must still count as
        // templates, while the copy must not.
        var world = new World();
        using var cap = Log.Capture();
        var copy = SceneObject.Instantiate(t);
        var other = VELT.Engine.Assets.Assets.LoadTemplate("Other");

        Assert.Equal(0, cap.Count(LogLevel.Error));
        Assert.Same(world, copy.World);
        Assert.Contains(copy, world.Roots);
        Assert.True(VELT.Engine.Assets.Assets.IsTemplate(other));
        Assert.True(VELT.Engine.Assets.Assets.IsTemplate(t));
        Assert.False(VELT.Engine.Assets.Assets.IsTemplate(copy));
    }

    /// <summary>
    /// Each row puts one faulty component on Head, beside a sound FixtureCounter. The expected text
    /// is only a part of the logged message, so some rows spell out file and object path and others
    /// just the detail. One bad component or field must not cost the rest of the template.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "FixtureLinks", "radiuss": 2 }""", "content/templates/t.json: Body/Head: unknown field 'radiuss' on FixtureLinks")]
    [InlineData("""{ "type": "NoSuchThing" }""", "content/templates/t.json: Body/Head: unknown component type 'NoSuchThing'")]
    [InlineData("""{ "type": "FixtureLinks", "other": { "ref": "Body/Tail" } }""", "content/templates/t.json: Body/Head: broken reference 'Body/Tail'")]
    [InlineData("""{ "type": "FixtureLinks", "peer": { "ref": "Body" } }""", "broken reference 'Body' in field 'peer': no FixtureLinks there")]
    [InlineData("""{ "type": "FixtureLinks", "radius": "big" }""", "type mismatch: field 'radius' expects a number (Single), got text \"big\"")]
    [InlineData("""{ "type": "FixtureLinks", "mood": "furious" }""", "field 'mood': 'furious' is not a FixtureMood")]
    [InlineData("""{ "type": "FixtureLinks", "nested": { "labell": "x" } }""", "unknown field 'nested.labell' on FixtureNested")]
    [InlineData("""{ "type": "FixtureLinks", "outside": { "template": "Ghost" } }""", "template 'Ghost' not found")]
    public void BrokenContentIsReportedWithFileAndPathAndSkipped(string component, string message)
    {
        new World();
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as they are.
        using var content = new TempContent().Write("templates/t.json", $$"""
            { "name": "T", "children": [ { "name": "Body", "children": [
              { "name": "Head", "components": [ {{component}}, { "type": "FixtureCounter" } ] } ] } ] }
            """);
        using var cap = Log.Capture();

        var t = VELT.Engine.Assets.Assets.LoadTemplate("t");
        var copy = SceneObject.Instantiate(t);

        // On failure the captured log is printed, which shows the message that was logged instead.
        Assert.True(cap.Contains(LogLevel.Error, message), string.Join("\n", cap.Entries));
        Assert.NotNull(copy.Transform.Find("Body/Head")!.SceneObject.GetComponent<FixtureCounter>()); // the rest still loads
    }

    /// <summary>
    /// Full text of the error for one unset link; {0} takes the field name.
    /// </summary>
    const string Missing = "content/templates/t.json: Body/Head: required link '{0}' on FixtureRequired is not set";

    /// <summary>
    /// The second argument lists the fields expected to be reported, separated by commas and in
    /// order; empty means none. An explicit null counts as unset. With "elsewhere" true, an absent
    /// anchor is not reported, as the third row shows.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "FixtureRequired" }""", "target,anchor")]
    [InlineData("""{ "type": "FixtureRequired", "target": null, "anchor": { "ref": "Body" } }""", "target")]
    [InlineData("""{ "type": "FixtureRequired", "target": { "ref": "Body" }, "elsewhere": true }""", "")]
    [InlineData("""{ "type": "FixtureRequired", "target": { "ref": "Body" }, "anchor": { "ref": "Body" } }""", "")]
    // A broken link is reported once, as broken.
    [InlineData("""{ "type": "FixtureRequired", "target": { "ref": "Nowhere" }, "elsewhere": true }""", "")]
    public void AMissingRequiredLinkIsReportedWithFileAndPathAndTheLoadGoesOn(string component, string missing)
    {
        new World();
        using var content = new TempContent().Write("templates/t.json", $$"""
            { "name": "T", "children": [ { "name": "Body", "children": [
              { "name": "Head", "components": [ {{component}}, { "type": "FixtureCounter" } ] } ] } ] }
            """);
        using var cap = Log.Capture();

        var copy = SceneObject.Instantiate(VELT.Engine.Assets.Assets.LoadTemplate("t"));

        // Dropping empty entries matters for the rows that expect nothing: splitting "" would
        // otherwise give one empty name and so one expected message.
        var expected = missing.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(f => string.Format(Missing, f)).ToArray();
        // Keeps only the required-link errors, so the broken reference error in the last row does
        // not count as an extra report.
        var reported = cap.Entries.Where(e => e.Level == LogLevel.Error && e.Message.Contains("required link")).Select(e => e.Message).ToArray();
        Assert.Equal(expected, reported);
        Assert.NotNull(copy.Transform.Find("Body/Head")!.SceneObject.GetComponent<FixtureCounter>());
    }

    /// <summary>
    /// Covers text that cannot be parsed and valid JSON with an unknown key. Either way
    /// LoadTemplate logs the error and returns something that can be instantiated, so callers need
    /// no null check.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "content/templates/bad.json: invalid JSON")]
    [InlineData("""{ "name": "X", "colour": 1 }""", "content/templates/bad.json: X: unknown key 'colour'")]
    public void UnreadableTemplateGivesAnEmptyPlaceholder(string json, string message)
    {
        new World();
        using var content = new TempContent().Write("templates/bad.json", json);
        using var cap = Log.Capture();

        var t = VELT.Engine.Assets.Assets.LoadTemplate("bad");

        Assert.True(cap.Contains(LogLevel.Error, message), string.Join("\n", cap.Entries));
        Assert.True(SceneObject.Instantiate(t).IsAlive());
    }

    /// <summary>
    /// Two of the four bindings are valid, one with a component name and one without; the others
    /// name a missing target and a missing method. The faulty ones must be logged without stopping
    /// the valid ones.
    /// </summary>
    [Fact]
    public void EventBindingsCallTheNamedOperationOnTheCopy()
    {
        new World();
        using var content = new TempContent().Write("templates/button.json", """
            { "name": "Button", "components": [
                { "type": "FixtureLinks", "onPoke": { "bindings": [
                  { "target": "Target", "component": "FixtureCounter", "method": "Poke" },
                  { "target": "Target", "method": "PokeAndAnswer" },
                  { "target": "Missing", "method": "Poke" },
                  { "target": "Target", "method": "Explode" } ] } } ],
              "children": [ { "name": "Target", "components": [ { "type": "FixtureCounter" } ] } ] }
            """);
        using var cap = Log.Capture();

        var template = VELT.Engine.Assets.Assets.LoadTemplate("button");
        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        a.GetComponent<FixtureLinks>()!.onPoke.Invoke();

        // Two pokes, one from each valid binding. The second copy and the template stay at zero,
        // so the bindings act only within the copy that was invoked.
        Assert.Equal(2, a.Transform.Find("Target")!.SceneObject.GetComponent<FixtureCounter>()!.pokes);
        Assert.Equal(0, b.Transform.Find("Target")!.SceneObject.GetComponent<FixtureCounter>()!.pokes);
        Assert.Equal(0, template.Transform.Find("Target")!.SceneObject.GetComponent<FixtureCounter>()!.pokes);
        Assert.True(cap.Contains(LogLevel.Error, "content/templates/button.json: Button: FixtureLinks.onPoke: event binding target 'Missing' not found"));
        Assert.True(cap.Contains(LogLevel.Error, "has no public parameterless operation 'Explode'"));
    }

    /// <summary>
    /// JSON has no number literal for infinity or NaN, so writer and reader must agree on another
    /// form for them.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void NonFiniteFloatsRoundTrip(float value)
    {
        new World();
        var root = new SceneObject("Rig");
        root.AddComponent<FixtureLinks>().tint = new FixtureColour { r = value };
        string json = ContentWriter.WriteTemplate(root);
        using var cap = Log.Capture();
        var back = VELT.Engine.Assets.Assets.ReadTemplate(json, "written")!;
        Assert.Equal(0, cap.Count(LogLevel.Error));
        // Assert.Equal treats NaN as equal to NaN, unlike the == operator, so one assertion serves
        // all three rows.
        Assert.Equal(value, back.GetComponent<FixtureLinks>()!.tint.r);
    }

    /// <summary>
    /// Stack holds the crate template twice: A overrides the position, B keeps it but is inactive
    /// and gains an extra child. The crate's own reference and binding name "Lid", which must be
    /// resolved below each crate and not from Stack's root.
    /// </summary>
    [Fact]
    public void TemplatesNestOtherTemplatesWithOverridesAndReRootedBindings()
    {
        new World();
        using var content = new TempContent()
            .Write("templates/crate.json", """
                { "name": "Crate", "transform": { "position": [0, 5, 0] }, "components": [
                    { "type": "FixtureLinks", "radius": 3, "peer": { "ref": "Lid", "component": "FixtureLinks" },
                      "onPoke": { "bindings": [ { "target": "Lid", "method": "Poke" } ] } } ],
                  "children": [ { "name": "Lid", "components": [ { "type": "FixtureLinks" }, { "type": "FixtureCounter" } ] } ] }
                """)
            .Write("templates/stack.json", """
                { "name": "Stack", "components": [ { "type": "FixtureLinks", "other": { "ref": "B/Lid" } } ], "children": [
                    { "template": "crate", "name": "A", "transform": { "position": [1, 0, 0] } },
                    { "template": "crate", "name": "B", "active": false, "children": [ { "name": "Label" } ] } ] }
                """)
            .Write("templates/loop.json", """{ "name": "Loop", "children": [ { "template": "loop" } ] }""");
        using var cap = Log.Capture();

        var stack = SceneObject.Instantiate(VELT.Engine.Assets.Assets.LoadTemplate("stack"));

        Assert.Equal(0, cap.Count(LogLevel.Error));
        var a = stack.Transform.Find("A")!.SceneObject;
        var b = stack.Transform.Find("B")!.SceneObject;
        Assert.Equal(new Vector3(1, 0, 0), a.Transform.LocalPosition); // a given key replaces the template's value
        Assert.Equal(new Vector3(0, 5, 0), b.Transform.LocalPosition);
        Assert.False(b.ActiveSelf);
        Assert.NotNull(b.Transform.Find("Label"));
        // A reference in the outer template may reach into a nested one: "B/Lid" is a child that
        // comes from the crate.
        Assert.Same(b.Transform.Find("Lid")!.SceneObject, stack.GetComponent<FixtureLinks>()!.other);
        var aLinks = a.GetComponent<FixtureLinks>()!;
        Assert.Equal(3f, aLinks.radius);
        Assert.Same(a.Transform.Find("Lid")!.SceneObject.GetComponent<FixtureLinks>(), aLinks.peer);
        // Only A's lid may be poked; a count on B would mean that the two nested copies share a
        // target.
        aLinks.onPoke.Invoke();
        Assert.Equal(1, a.Transform.Find("Lid")!.SceneObject.GetComponent<FixtureCounter>()!.pokes);
        Assert.Equal(0, b.Transform.Find("Lid")!.SceneObject.GetComponent<FixtureCounter>()!.pokes);

        // Loaded last because it logs an error on purpose, which would spoil the zero-error check
        // above. The call must also return rather than recurse without end.
        VELT.Engine.Assets.Assets.LoadTemplate("loop");
        Assert.True(cap.Contains(LogLevel.Error, "template 'loop' contains itself"));
    }

    /// <summary>
    /// Sets values that differ from a plain new object, such as an inactive child, a disabled
    /// component, a layer, a reference to a component and an event binding, so that losing one of
    /// them shows.
    /// </summary>
    [Fact]
    public void WrittenTreeReadsBackTheSame()
    {
        new World();
        var root = new SceneObject("Rig") { Layer = TestLayers.Player };
        var arm = new SceneObject("Arm", root.Transform, active: false);
        arm.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        arm.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var links = root.AddComponent<FixtureLinks>();
        var armLinks = arm.AddComponent<FixtureLinks>();
        links.peer = armLinks;
        links.other = arm;
        links.points.Add(new Vector3(1, 2, 3));
        links.tint = new FixtureColour { r = 1, a = 0.5f };
        links.mood = FixtureMood.Sleepy;
        links.Hidden = 2f;
        links.onPoke.bindings.Add(new EventBinding { target = "Arm", method = "Poke" });
        armLinks.Enabled = false;

        string json = ContentWriter.WriteTemplate(root);
        using var cap = Log.Capture();
        var back = VELT.Engine.Assets.Assets.ReadTemplate(json, "written")!;

        Assert.Equal(0, cap.Count(LogLevel.Error));
        // Writing the result again must give identical text. That alone would miss a value the
        // writer leaves out both times, which is why the single fields are checked as well.
        Assert.Equal(json, ContentWriter.WriteTemplate(back));
        var bl = back.GetComponent<FixtureLinks>()!;
        var barm = back.Transform.Find("Arm")!;
        Assert.Same(barm.SceneObject.GetComponent<FixtureLinks>(), bl.peer);
        Assert.False(barm.SceneObject.GetComponent<FixtureLinks>()!.Enabled);
        Assert.False(barm.SceneObject.ActiveSelf);
        Assert.Equal(30f, barm.LocalEulerAngles.Y, 3);
        Assert.Equal(2f, bl.Hidden);
        Assert.Equal(FixtureMood.Sleepy, bl.mood);
        Assert.Equal("Arm", bl.onPoke.bindings[0].target);
        Assert.Equal(TestLayers.Player, back.Layer);
    }
    /// <summary>
    /// Files handed to background workers must give the same objects and the same error report as
    /// files read on demand. Broken.json is cut off in the middle, so its parse failure has to
    /// surface when the template is asked for.
    /// </summary>
    [Fact]
    public void FilesParsedAheadLoadAsFromDiskAndABrokenOneIsStillReported()
    {
        new World();
        using var content = new TempContent()
            .Write("defs/Main.json", """{ "count": 7, "prefab": { "template": "Soldier" } }""")
            .Write("templates/Soldier.json", Soldier)
            .Write("templates/Broken.json", """{ "name": "Broken", """);
        // Starts before the loads so that they can draw on the files parsed ahead.
        ContentPrefetch.BeginContent(content.Root, "main", workers: 2);
        try
        {
            using var cap = Log.Capture();

            var def = VELT.Engine.Assets.Assets.Load<FixtureDef>("Main");
            bool broken = VELT.Engine.Assets.Assets.TryLoadTemplate("Broken", out _);

            Assert.Equal(7, def.count);
            Assert.Equal("unit", def.prefab!.Tag);
            Assert.NotNull(def.prefab.Transform.Find("Body/Head"));
            Assert.False(broken);
            Assert.True(cap.Contains(LogLevel.Error, "content/templates/Broken.json: invalid JSON"), string.Join("\n", cap.Entries));
        }
        finally { ContentPrefetch.Release(); }
    }

    [Fact]
    public void TemplatesADefinitionNamesAreBuiltOnFirstLookAndABrokenOneIsReportedThen()
    {
        new World();
        using var content = new TempContent()
            .Write("defs/Main.json", """{ "prefab": { "template": "Soldier" }, "next": "Other" }""")
            .Write("defs/Other.json", """{ "prefab": { "template": "Broken" } }""")
            .Write("templates/Soldier.json", Soldier)
            .Write("templates/Broken.json", """{ "name": "Broken", "components": [ { "type": "FixtureLinks", "radius": 3 } ], """);
        using var cap = Log.Capture();

        var def = Assets.Load<FixtureDef>("Main");
        var soldier = def.prefab!;
        // Reads one number of a root component from the file without building the template; the
        // pending check below comes after this call for that reason.
        double? radius = Assets.PeekRootNumber(soldier, "FixtureLinks", "radius");

        // Broken.json is already named by a loaded definition, but nothing has built it yet, so no
        // error may have been logged.
        Assert.Equal(0, cap.Count(LogLevel.Error));
        Assert.True(Assets.IsPending(soldier) && Assets.IsPending(def.next!.prefab!));
        Assert.Equal(0.5, radius);
        Assert.Equal(3, Assets.PeekRootNumber(def.next!.prefab!, "FixtureLinks", "radius")); // read before the file's break
        // Reading Tag is the first look that builds the template, so the pending check on the next
        // line must follow it.
        Assert.Equal("unit", soldier.Tag);
        Assert.False(Assets.IsPending(soldier));
        Assert.Equal(new Vector3(0, 1, 0), soldier.Transform.LocalPosition);
        // The template is built in place: the object the definition already held is the one
        // LoadTemplate returns.
        Assert.Same(soldier, Assets.LoadTemplate("Soldier"));
        // Instantiating is the first look at the broken template, so its error appears only now.
        var copy = SceneObject.Instantiate(def.next!.prefab!);
        Assert.True(cap.Contains(LogLevel.Error, "content/templates/Broken.json: invalid JSON"), string.Join("\n", cap.Entries));
        Assert.True(copy.IsAlive());
        // The radius could be peeked, but the file as a whole does not parse, so the copy is an
        // empty placeholder without the component.
        Assert.Null(copy.GetComponent<FixtureLinks>());
        Assert.NotNull(SceneObject.Instantiate(soldier).Transform.Find("Body/Head")!.SceneObject.GetComponent<FixtureCounter>());
    }
}
