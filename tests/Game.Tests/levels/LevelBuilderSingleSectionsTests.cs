/*
 * Exercises a builder that keeps one section live at a time and generates it through a sequence
 * spread over world ticks. Make wires a Rig with a world, an inactive template holder, a
 * one-section progression, a container for instances and the builder; Generate then runs the
 * sequence to its end. Tests change the rig between those two steps, or tick the sequence
 * themselves when the state between frames matters. The scene tests cover sections whose content
 * is loaded from a JSON file instead of being copied from the template.
 */
using System.Numerics;
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Levels;
using VELT.Player.Zones;
using VELT.Toolkit;
using VELT.Toolkit.Pooling;

namespace VELT.Game.Tests.Levels;

public sealed class LevelBuilderSingleSectionsTests
{
    /// <summary>
    /// Holds the objects a test shares with the builder. Make assigns each field, so a Rig must
    /// come from there before Generate is called.
    /// </summary>
    sealed class Rig
    {
        public World world = null!;
        public Transform holder = null!;
        public ProgressionDef progression = null!;
        public LevelBuilderSingleSections builder = null!;
        public Transform dynamic = null!;

        public void Generate(int seed, int maxFrames = 50)
        {
            // Ticks only while the sequence is running, and the frame limit turns a sequence that
            // never ends into a failed assertion instead of a hang.
            var seq = builder.StartSequence(builder.GenerateLevel(0, new SeededRandom(seed)));
            for (int i = 0; i < maxFrames && seq.IsRunning; i++) world.Tick(1f / 60f);
            Assert.False(seq.IsRunning);
        }
    }

    static Rig Make(params (string name, int difficulty)[] sections)
    {
        var rig = new Rig { world = new World() };
        rig.holder = LevelFixtures.Holder();
        var agent = LevelFixtures.Agent(rig.holder);
        // One level of one section, drawn from difficulty 0 only, so templates need that
        // difficulty to be picked.
        rig.progression = new ProgressionDef
        {
            levels = { new LevelDef { levelCount = 1, sectionCount = 1, randomDiffPool = { new DifficultyPoolElem { element = 0 } } } },
        };
        foreach (var (name, difficulty) in sections)
            rig.progression.sections.Add(LevelFixtures.Section(rig.holder, name, difficulty, agent).SceneObject);
        rig.dynamic = new SceneObject("Dynamic").Transform;
        rig.builder = new SceneObject("builder").AddComponent<LevelBuilderSingleSections>();
        rig.builder.coreDef = new CoreDef { Name = "core", progression = rig.progression };
        rig.builder.defaultDynamicCont = rig.dynamic;
        return rig;
    }

    /// <summary>
    /// The instance must be independent of how its template is stored: it is active although the
    /// holder is not, and sits at the origin although the template was moved to (5, 0, 5). Only the
    /// active nest is collected. Forcing a null level has to leave the normal draw in place.
    /// </summary>
    [Fact]
    public void BuildsTheFirstSectionFromItsTemplate()
    {
        var rig = Make(("plain", 0));
        new SceneObject("nest", rig.progression.sections[0].Transform).AddComponent<Nest>();
        new SceneObject("hidden nest", rig.progression.sections[0].Transform, false).AddComponent<Nest>();
        var prop = new SceneObject("prop", rig.progression.sections[0].Transform);
        prop.AddComponent<OptionalElement>().Reset();
        rig.progression.sections[0].Transform.LocalPosition = new Vector3(5f, 0f, 5f);
        rig.builder.ForceNextLevel(null);
        rig.Generate(1);

        var section = rig.builder.CurrentSection()!;
        Assert.NotNull(section);
        Assert.Same(rig.dynamic, section.Transform.Parent);
        Assert.Equal(Vector3.Zero, section.Transform.Position);
        Assert.True(section.SceneObject.ActiveInHierarchy);
        Assert.Equal(new[] { "plain" }, rig.builder.CurrentLevelTemplates.Select(t => t.Name));
        Assert.Equal(0, rig.builder.CurrentSectionIndex);
        Assert.True(rig.builder.IsReadyToGenerate());
        Assert.Single(((ICoreSection)section).PlayerStarts);
        Assert.Single(section.Nests);
        var spawn = section.GetComponentInChildren<VELT.AI.AiSpawn>()!;
        Assert.True(spawn.MinTimeToSpawn >= 0f); // the spawners were set up
        Assert.False(rig.builder.NextSection());
    }

    /// <summary>
    /// While the container is inactive the sequence has to keep waiting without creating anything.
    /// Once it is activated, a single tick finishes the generation, and the player starts and
    /// spawns must have been collected by then.
    /// </summary>
    [Fact]
    public void WaitsForItsContainerToGoLive()
    {
        var rig = Make(("plain", 0));
        rig.dynamic.SceneObject.SetActive(false);
        var seq = rig.builder.StartSequence(rig.builder.GenerateLevel(0, new SeededRandom(1)));
        rig.world.Tick(1f / 60f);
        Assert.True(seq.IsRunning);
        Assert.False(rig.builder.IsReadyToGenerate());
        Assert.Equal(0, rig.dynamic.ChildCount);
        rig.dynamic.SceneObject.SetActive(true);
        rig.world.Tick(1f / 60f);
        Assert.False(seq.IsRunning);
        Assert.NotEmpty(rig.builder.CurrentSection()!.PlayerStarts);
        Assert.NotEmpty(rig.builder.CurrentSection()!.aisSpawnerController!.Spawns!);
    }

    /// <summary>
    /// The forced list replaces the draw entirely, so its two entries give two sections although
    /// the level asks for one. It is cleared once used, so that the next generation draws normally
    /// again.
    /// </summary>
    [Fact]
    public void DebugForcedLevelIsPlayedOnce()
    {
        var rig = Make(("a", 0), ("b", 0));
        rig.builder.ForceNextLevel(new List<SceneObject> { rig.progression.sections[1], rig.progression.sections[1] });
        rig.Generate(1);
        Assert.Equal(new[] { "b", "b" }, rig.builder.CurrentLevelTemplates.Select(t => t.Name));
        Assert.Null(rig.builder.DebugForcedLevel);

        Assert.True(rig.builder.NextSection());
        // The ticks let the change of section finish; afterwards the container must hold the new
        // section alone.
        for (int i = 0; i < 3; i++) rig.world.Tick(1f / 60f);
        Assert.Equal(1, rig.builder.CurrentSectionIndex);
        Assert.Equal(1, rig.dynamic.ChildCount);
        Assert.False(rig.builder.NextSection());
    }

    /// <summary>
    /// When the option is off the list stays null, which differs from an empty list. When it is on,
    /// the played template is excluded from the next draw: the same seed 3 is used again, so the
    /// different result comes from the exclusion and not from the random numbers.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void PrepareNewLevelRemembersThePlayedSectionsOnlyWhenAsked(bool remove, bool expectList)
    {
        var rig = Make(("a", 0), ("b", 0));
        rig.progression.removePreviousSectionsForNextGame = remove;
        rig.Generate(3);
        rig.builder.PrepareNewLevel();
        Assert.Equal(expectList, rig.builder.PreviousSectionsToRemove is not null);
        if (!expectList) return;
        var played = rig.builder.CurrentLevelTemplates[0];
        Assert.Equal(new[] { played }, rig.builder.PreviousSectionsToRemove);
        rig.dynamic.ClearChildren();
        rig.Generate(3);
        Assert.NotSame(played, rig.builder.CurrentLevelTemplates[0]);
    }

    /// <summary>
    /// The template's name selects the scene file, here scenes/cliffs.json. The scene has two
    /// roots, and the one carrying the Section component must become the current section. It is
    /// moved from (3, 0, 3) to the origin, stays without a parent and serves as the dynamic
    /// container itself.
    /// </summary>
    [Fact]
    public void SectionWithItsOwnSceneLoadsAcrossFramesAndUnloadsAtCleanup()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velt-scene-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "scenes", "cliffs.json"), """
            { "roots": [
              { "name": "decor" },
              { "name": "cliffs", "transform": { "position": [3, 0, 3] },
                "components": [ { "type": "Section", "difficulty": 0, "gameZoneRadius": 30 } ],
                "children": [ { "name": "start", "components": [ { "type": "PlayerStart" } ] } ] }
            ] }
            """);
        try
        {
            var rig = Make();
            Assets.ContentRoot = dir;
            var template = new SceneObject("cliffs", rig.holder);
            template.AddComponent<Section>().hasScene = true;
            rig.progression.sections.Add(template);

            var seq = rig.builder.StartSequence(rig.builder.GenerateLevel(0, new SeededRandom(1)));
            Assert.False(rig.builder.IsReadyToGenerate());
            int frames = 0;
            // The counter only advances while the sequence is running, so the later check for more
            // than zero frames proves that loading did not finish at once. Until it ends, the
            // builder must report neither readiness nor a current section.
            while (seq.IsRunning && frames++ < 50)
            {
                Assert.False(rig.builder.IsReadyToGenerate());
                Assert.Null(rig.builder.CurrentSection());
                rig.world.Tick(1f / 60f);
            }
            Assert.True(frames > 0);
            Assert.True(rig.builder.IsReadyToGenerate());
            var section = rig.builder.CurrentSection()!;
            Assert.Equal("cliffs", section.Name);
            Assert.Null(section.Transform.Parent);
            Assert.Equal(Vector3.Zero, section.Transform.Position);
            Assert.Same(section.Transform, rig.builder.DynamicCont);
            Assert.Equal(30f, ((ICoreSection)section).GameZoneRadius);
            Assert.Single(((ICoreSection)section).PlayerStarts);
            Assert.True(rig.builder.CurrentScene!.IsLoaded);

            rig.builder.Cleanup();
            rig.world.Tick(1f / 60f);
            Assert.False(section.IsAlive());
            Assert.Null(rig.builder.CurrentScene);
        }
        finally
        {
            // ContentRoot is static, so it has to be cleared even after a failed assertion, or
            // later tests would look in the deleted folder.
            Assets.ContentRoot = null!;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A scene that cannot be loaded is logged as an error but does not stop generation: the
    /// template is instantiated under the default container, as for a section without a scene.
    /// </summary>
    [Fact]
    public void MissingSceneFallsBackToTheTemplate()
    {
        var rig = Make();
        var template = new SceneObject("nowhere", rig.holder);
        template.AddComponent<Section>().hasScene = true;
        rig.progression.sections.Add(template);
        using var cap = Log.Capture();
        rig.Generate(1);
        Assert.True(cap.Contains(LogLevel.Error, "Section scene nowhere could not be loaded"));
        Assert.Same(rig.dynamic, rig.builder.CurrentSection()!.Transform.Parent);
    }
}
