/*
 * Runs the core through a warm-up with stubs that have something to hook up: a player component on
 * a template, a section with zones and player starts, and a camera. SectionBuilder creates the
 * section during generation through its Build delegate, and the stubs write down the calls they
 * receive. The tests compare those lists, so they check the order of calls as well as their
 * presence. CoreFixture supplies the core and the steps to the ready and started states.
 */
using System.Collections;
using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Player;
using VELT.Toolkit;

namespace VELT.Game.Tests.Core;

/// <summary>A warm-up with a real player template, a section with starts and zones, and a camera.</summary>
public sealed class CoreWarmupSceneTests
{
    /// <summary>
    /// Lives on the template object; the core is expected to make its CurrentPlayer from it, and
    /// the tests read the calls of that player.
    /// </summary>
    public sealed class StubPlayer : Component, ICorePlayer
    {
        [NotSerialized] public List<string> calls = new();
        [NotSerialized] public float zoneRadius;
        /// <summary>
        /// The interface property can only be set, so the value is kept in a public field for the
        /// test to read.
        /// </summary>
        public float GameZoneRadius { set => zoneRadius = value; }
        public PlayerDebugOverrides? DebugOverrides { get; set; }
        public void Setup(Transform start) => calls.Add("setup " + start.Name);
        public void Go() => calls.Add("go");
        public void InputDown(Vector3 p) => calls.Add("down");
        public void InputMove(Vector3 p) { }
        public void InputUp() { }
        public void InputCancel() { }
    }

    public sealed class StubZone : Component, ICoreDropZone, ICorePassZone
    {
        /// <summary>
        /// Handlers are gathered by the Listen methods and raised by Drop and Pass. With nobody
        /// listening, both do nothing.
        /// </summary>
        Action<ICoreGrabbable>? _dropped;
        Action<ICorePassZone>? _pass;
        public string Id => "zone";
        public int DropScore => 7;
        public int PassScore => 3;
        public void ListenDropped(Action<ICoreGrabbable> onDropped) => _dropped += onDropped;
        public void ListenPass(Action<ICorePassZone> onPass) => _pass += onPass;
        public void Drop(ICoreGrabbable g) => _dropped?.Invoke(g);
        public void Pass() => _pass?.Invoke(this);
    }

    sealed class Thing : ICoreGrabbable
    {
        public Transform Transform { get; } = new SceneObject("Crate").Transform;
        public string Id => "crate";
    }

    sealed class StubSection : ICoreSection
    {
        public readonly List<string> Calls = new();
        readonly List<Transform> _starts = new();
        /// <summary>
        /// With no starts given the list is empty, not null, which is the case the second test
        /// needs.
        /// </summary>
        public StubSection(Transform root, params Transform[] starts)
        {
            Transform = root;
            _starts.AddRange(starts);
        }
        public Transform Transform { get; }
        public float GameZoneRadius => 42f;
        public IReadOnlyList<Transform> PlayerStarts => _starts;
        public void InitAis(Transform core, ICorePlayer player) => Calls.Add("initAis");
        public void Go() => Calls.Add("go");
        public void ListenAddAi(Action<Component> onAddAi) => Calls.Add("listenAi");
        public void RefillAis() => Calls.Add("refill");
    }

    /// <summary>
    /// Has a section only between a finished generation and the next Cleanup; before and after,
    /// CurrentSection is null.
    /// </summary>
    sealed class SectionBuilder : ILevelBuilder
    {
        public StubSection? Section;
        public Transform? Container;
        bool _generating;
        public bool IsReadyToGenerate => !_generating;
        public Transform? DynamicCont => Container;
        public ICoreSection? CurrentSection => Section;
        public void PrepareNewLevel() { }
        public void Cleanup() => Section = null;
        /// <summary>
        /// Must be set before generation reaches its second step, where it is called without a null
        /// check.
        /// </summary>
        public Func<StubSection>? Build;
        public IEnumerator GenerateLevel(CoreController core, Transform? dynamicCont, SeededRandom random)
        {
            _generating = true;
            yield return null;
            // The section is stored before _generating is cleared, so whoever sees the builder
            // ready also finds its section.
            Section = Build!();
            _generating = false;
        }
    }

    sealed class Camera : ICoreCamera
    {
        public readonly List<string> Calls = new();
        public void Setup(ICorePlayer player) => Calls.Add("setup");
        public void Win() => Calls.Add("win");
        public void GameOver() => Calls.Add("over");
    }

    [Fact]
    public void WarmupCreatesThePlayerAtAStartAndHooksSectionZonesAndCamera()
    {
        // Without the recording builder, levelBuilder stays unset until the test assigns its own
        // below, before the warm-up starts.
        using var f = new CoreFixture(withBuilder: false);
        var template = new SceneObject("Creature", null, active: false);
        template.AddComponent<StubPlayer>();
        f.Def.player.playerTemplate = template;
        var builder = new SectionBuilder { Container = new SceneObject("Dynamic").Transform };
        // Stands for content of an earlier level: it sits in the dynamic container, and the
        // warm-up has to destroy it.
        var old = new SceneObject("Leftover", builder.Container);
        StubZone? zone = null;
        // Runs during generation, so the zone variable is null until then; that is why it is used
        // with a null-forgiving mark after Started.
        builder.Build = () =>
        {
            var root = new SceneObject("Section");
            var start = new SceneObject("Start", root.Transform);
            zone = new SceneObject("Zone", root.Transform).AddComponent<StubZone>();
            return new StubSection(root.Transform, start.Transform);
        };
        var cam = new Camera();
        f.Core.levelBuilder = builder;
        f.Core.cam = cam;

        // Covers warm-up and start in one go, so the expected lists below hold the calls of both
        // phases, with "go" last.
        f.Started();
        Assert.False(old.IsAlive());
        var player = Assert.IsType<StubPlayer>(f.Core.CurrentPlayer);
        Assert.Same(builder.Container, player.Transform.Parent);
        Assert.Equal(42f, player.zoneRadius);
        Assert.Same(f.Core.PlayerDebug, player.DebugOverrides);
        // The section has a single start, so the choice of start is certain and its name can be
        // part of the expected text.
        Assert.Equal(new[] { "setup Start", "go" }, player.calls);
        Assert.Equal(new[] { "initAis", "listenAi", "go" }, builder.Section!.Calls);
        Assert.Equal(new[] { "setup" }, cam.Calls);
        Assert.Same(player, f.Core.GetCurrentInputsListener());

        var dropped = new List<string>();
        f.Core.onObjectDroppedInZone.AddListener((z, g) => dropped.Add(z.Id + "/" + g.Id));
        var passed = new List<string>();
        f.Core.onPlayerPassInZone.AddListener(passed.Add);
        // Goes through the handlers the core registered on the zone during warm-up; without them
        // neither event nor score would appear.
        zone!.Drop(new Thing());
        zone.Pass();
        Assert.Equal(new[] { "zone/crate" }, dropped);
        Assert.Equal(new[] { "zone" }, passed);
        // DropScore 7 plus PassScore 3, which also shows that the combo and the multiplier leave
        // these gains alone here.
        Assert.Equal(10, f.Core.scoreController!.Score);

        f.Core.OnPlayerEnterNest();
        Assert.Equal("refill", builder.Section.Calls[^1]);
        f.Core.Win();
        // Winning takes the controls away: the player was the inputs listener while the level ran,
        // and now there is none.
        Assert.Null(f.Core.GetCurrentInputsListener());
        Assert.Equal("win", cam.Calls[^1]);
    }

    [Fact]
    public void ASectionWithoutPlayerStartsIsReportedAndTheLevelStillGetsReady()
    {
        using var f = new CoreFixture(withBuilder: false);
        var template = new SceneObject("Creature", null, active: false);
        template.AddComponent<StubPlayer>();
        f.Def.player.playerTemplate = template;
        var builder = new SectionBuilder { Build = () => new StubSection(new SceneObject("Empty").Transform) };
        f.Core.levelBuilder = builder;
        // Capturing starts just before the warm-up, so the error found below comes from it.
        using var cap = Log.Capture();
        f.Ready();
        Assert.True(cap.Contains(LogLevel.Error, "no player start"));
        // The player exists but was never set up, as there is no start to pass to Setup. The list
        // also has no "go", because the test stops at the ready state.
        Assert.Empty(((StubPlayer)f.Core.CurrentPlayer!).calls);
    }
}
