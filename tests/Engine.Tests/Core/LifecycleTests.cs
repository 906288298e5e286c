/*
 * Pins down when components get their callbacks, how activity and destruction spread through the
 * hierarchy, and what a new World does to the old one. Most tests use Recorder, which writes each
 * callback into a shared journal, and compare the journal with an exact sequence after World.Tick.
 * The Add helper attaches a Recorder so that its journal is set before Awake runs. UpdateOnly
 * serves where a count or a lookup is enough. Objects join the most recently created World, so
 * each test creates its own first.
 */
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;

namespace VELT.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Ticking by one step gives each frame exactly one FixedUpdate, which keeps the expected
    /// journals short.
    /// </summary>
    const float Frame = 0.01f; // exactly one physics step

    /// <summary>Records every callback as "name.Callback" into a shared journal.</summary>
    class Recorder : Component
    {
        public List<string> journal = null!;
        public string tag = "";
        public Action<Recorder>? onUpdate, onEnable;
        /// <summary>
        /// The journal is null until a test assigns it, and callbacks that run before then are
        /// dropped.
        /// </summary>
        void Note(string what) => journal?.Add(tag + "." + what);
        protected internal override void Awake() => Note("Awake");
        /// <summary>
        /// The entry is written before the hook runs, so anything the hook triggers appears after
        /// it in the journal.
        /// </summary>
        protected internal override void OnEnable() { Note("OnEnable"); onEnable?.Invoke(this); }
        protected internal override void Start() => Note("Start");
        protected internal override void Update() { Note("Update"); onUpdate?.Invoke(this); }
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    sealed class UpdateOnly : Component
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    static Recorder Add(SceneObject o, List<string> journal, string tag)
    {
        // Set the journal before the lifecycle runs: add to an inactive object, then activate.
        bool was = o.ActiveSelf;
        // Adding to an active object would run Awake inside AddComponent, before journal and tag
        // could be set.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.journal = journal;
        r.tag = tag;
        // Puts the object's own flag back. If that makes it active in the hierarchy, Awake and
        // OnEnable run right here; under an inactive parent they keep waiting.
        o.SetActive(was);
        return r;
    }

    [Fact]
    public void FullLifecycleRunsInOrder()
    {
        var world = new World();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        Add(obj, journal, "a");
        // Both callbacks have run before any tick, whereas Start waits for the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        world.Tick(0.02f); // two physics steps of 0.01
        // Within a tick, Start and Update come first, then one FixedUpdate for each physics step
        // due, then LateUpdate.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.FixedUpdate", "a.FixedUpdate", "a.LateUpdate" }, journal);

        journal.Clear();
        obj.SetActive(false);
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        Assert.True(obj.IsAlive()); // destruction waits for the end of the frame
        world.Tick(0.005f);        // no physics step due
        // Toggling repeats neither Awake nor Start. The object was destroyed before the tick, yet
        // it still gets this frame's Update and LateUpdate, and only then OnDisable and OnDestroy.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, journal);
        Assert.False(obj.IsAlive());
        Assert.DoesNotContain(obj, world.Roots);
    }

    [Fact]
    public void InactiveParentHoldsBackChildrenUntilActivated()
    {
        var world = new World();
        var journal = new List<string>();
        var parent = new SceneObject("p", null, active: false);
        var child = new SceneObject("c", parent.Transform);
        var r = Add(child, journal, "c");
        // The object's own flag is on; only the parent keeps it inactive in the hierarchy.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        world.Tick(Frame);
        Assert.Empty(journal);
        Assert.Null(SceneObject.Find("c"));
        Assert.Same(child, SceneObject.Find("c", includeInactive: true));

        parent.SetActive(true);
        world.Tick(Frame);
        // Nothing was lost while the parent was off: the whole sequence, Awake included, starts
        // with the activation.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.FixedUpdate", "c.LateUpdate" }, journal);
        Assert.True(r.IsActiveAndEnabled);

        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, journal);
        Assert.False(r.IsActiveAndEnabled);

        // Re-parenting under an active object activates it again.
        journal.Clear();
        // The old parent is still inactive, so leaving it is what activates the child. It has been
        // awake before, so only OnEnable follows.
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "c.OnEnable" }, journal);
    }

    [Fact]
    public void DisabledComponentGetsNoCallbacksButStillAwakes()
    {
        var world = new World();
        var journal = new List<string>();
        var obj = new SceneObject("a", null, active: false);
        var r = obj.AddComponent<Recorder>();
        r.journal = journal;
        r.tag = "a";
        r.Enabled = false;
        obj.SetActive(true);
        world.Tick(Frame);
        // Awake depends on the object being active, while the other callbacks also need the
        // component to be enabled.
        Assert.Equal(new[] { "a.Awake" }, journal);

        r.Enabled = true;
        world.Tick(Frame);
        // Start was held back too, and comes in the first frame in which the component is enabled.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.FixedUpdate", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void ToggledInsideOnEnableIsListedOnceAndStopsWhenDisabled()
    {
        var world = new World();
        var journal = new List<string>();
        var obj = new SceneObject("a", null, active: false);
        var r = obj.AddComponent<Recorder>();
        r.journal = journal;
        r.tag = "a";
        bool first = true;
        // Enabling again inside the hook runs OnEnable a second time, nested in the first call.
        // The flag is cleared before that, so the inner call returns at once and the recursion
        // ends.
        r.onEnable = self => { if (!first) return; first = false; self.Enabled = false; self.Enabled = true; };
        obj.SetActive(true);
        world.Tick(Frame);
        // A component listed twice would update twice in this one frame.
        Assert.Single(journal, "a.Update");
        r.Enabled = false;
        journal.Clear();
        // An entry left over from the toggling would still show up here after disabling.
        world.Tick(Frame);
        Assert.Empty(journal);
    }

    [Fact]
    public void ObjectsCreatedDuringUpdateStartBeforeTheirFirstUpdate()
    {
        var world = new World();
        var journal = new List<string>();
        Recorder? spawned = null;
        var spawner = Add(new SceneObject("s"), journal, "s");
        spawner.onUpdate = _ =>
        {
            // The hook runs in each tick, so this check limits it to a single spawned object.
            if (spawned is not null) return;
            var o = new SceneObject("n", null, active: false);
            spawned = o.AddComponent<Recorder>();
            spawned.journal = journal;
            spawned.tag = "n";
            o.SetActive(true);
        };
        world.Tick(Frame);
        world.Tick(Frame);
        var n = journal.Where(e => e.StartsWith("n.")).ToList();
        // The object appears during the Update pass of the first tick: it wakes at once, then gets
        // Start and LateUpdate in that frame, but no Update or FixedUpdate. The second tick gives
        // it all three, so Start still precedes the first Update.
        Assert.Equal(new[] { "n.Awake", "n.OnEnable", "n.Start", "n.LateUpdate", "n.Update", "n.FixedUpdate", "n.LateUpdate" }, n);
    }

    [Fact]
    public void ComponentsDestroyedDuringAnUpdateStopAtOnceAndGoAtTheEndOfTheFrame()
    {
        var world = new World();
        var journal = new List<string>();
        // Components update in the order they were added, so the victim comes before the killer in
        // each pass.
        var victim = Add(new SceneObject("v"), journal, "v");
        var killer = Add(new SceneObject("k"), journal, "k");
        world.Tick(Frame);
        journal.Clear();

        // The killer (updated after the victim) destroys it: the victim still runs its late update this frame.
        killer.onUpdate = _ => SceneObject.Destroy(victim.SceneObject);
        world.Tick(Frame);
        // Destroy only marks the object during the frame, so it keeps its fixed and late updates
        // and is torn down after the last LateUpdate.
        Assert.Equal(new[] { "v.Update", "k.Update", "v.FixedUpdate", "k.FixedUpdate", "v.LateUpdate", "k.LateUpdate", "v.OnDisable", "v.OnDestroy" }, journal);

        // Destroying immediately inside an update removes it from the rest of the frame.
        var other = Add(new SceneObject("o"), journal, "o");
        // Lets the new object get its Start out of the way before the journal is cleared.
        world.Tick(Frame);
        journal.Clear();
        killer.onUpdate = _ => SceneObject.DestroyImmediate(other.SceneObject);
        world.Tick(Frame);
        // The killer updates before the new object, which is therefore gone before its own turn.
        // Its OnDisable and OnDestroy run inside the killer's Update, and no further callback
        // reaches it.
        Assert.Equal(new[] { "k.Update", "o.OnDisable", "o.OnDestroy", "k.FixedUpdate", "k.LateUpdate" }, journal);
    }

    [Fact]
    public void DestroyedReferencesCountAsAbsent()
    {
        var world = new World();
        var obj = new SceneObject("a");
        var child = new SceneObject("b", obj.Transform);
        var comp = child.AddComponent<UpdateOnly>();
        SceneObject? none = null;
        // IsAlive accepts a null reference, so one check covers both a missing and a destroyed
        // object.
        Assert.False(none.IsAlive());
        Assert.True(comp.IsAlive());

        SceneObject.Destroy(obj);
        world.Tick(Frame);
        // Destroying the root takes its child and the child's component with it.
        Assert.False(obj.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(comp.IsAlive());
        // Lookups on a destroyed object answer null rather than throwing.
        Assert.Null(obj.GetComponent<UpdateOnly>());
        Assert.Null(world.FindComponent<UpdateOnly>());

        // A single component can go on its own, leaving the object.
        var keep = new SceneObject("keep");
        var c = keep.AddComponent<UpdateOnly>();
        SceneObject.Destroy(c);
        world.Tick(Frame);
        Assert.False(c.IsAlive());
        Assert.True(keep.IsAlive());
        Assert.Null(keep.GetComponent<UpdateOnly>());

        using var cap = Log.Capture();
        // Adding to a destroyed object does not throw either: it logs an error, and the result
        // counts as absent.
        var late = obj.AddComponent<UpdateOnly>();
        Assert.False(late.IsAlive());
        Assert.True(cap.Contains(LogLevel.Error, "the object is destroyed"));
    }

    [Fact]
    public void UpdateListSurvivesManyToggles()
    {
        var world = new World();
        var comps = new List<UpdateOnly>();
        for (int i = 0; i < 100; i++) comps.Add(new SceneObject("o" + i).AddComponent<UpdateOnly>());
        world.Tick(Frame);
        Time.TimeScale = 0f; // no physics steps, so the fixed list is never walked meanwhile
        // This makes 5,000 off and on pairs between two ticks. An entry left behind or added twice
        // would change the update counts checked below.
        for (int round = 0; round < 50; round++)
            foreach (var c in comps) { c.Enabled = false; c.Enabled = true; }
        world.Tick(Frame);
        // One update from the tick before the toggling and one from the tick after it. The second
        // shows that Update still runs at a time scale of 0.
        Assert.All(comps, c => Assert.Equal(2, c.updates));
    }

    [Fact]
    public void ExceptionsInCallbacksAreLoggedAndTheFrameGoesOn()
    {
        var world = new World();
        var journal = new List<string>();
        // Added before the good one, so its exception is thrown first and would cut off the rest
        // of the pass if it escaped.
        var bad = Add(new SceneObject("bad"), journal, "bad");
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        var good = Add(new SceneObject("good"), journal, "good");
        using var cap = Log.Capture();
        world.Tick(Frame);
        Assert.Contains("good.Update", journal);
        Assert.True(cap.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void LookupsSkipInactiveUnlessAsked()
    {
        new World();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var c = leaf.AddComponent<UpdateOnly>();
        Assert.Same(c, root.GetComponentInChildren<UpdateOnly>());
        // The component sits on leaf itself, so the upward search includes the object it starts
        // from.
        Assert.Same(c, leaf.GetComponentInParent<UpdateOnly>());
        // Leaf keeps its own active flag but is now inactive in the hierarchy, and that is enough
        // for the default search to skip it.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<UpdateOnly>());
        Assert.Same(c, root.GetComponentInChildren<UpdateOnly>(includeInactive: true));
        var list = new List<UpdateOnly>();
        root.GetComponentsInChildren(list, includeInactive: true);
        Assert.Single(list);
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Null(root.Transform.Find("leaf")); // a path walks children by name
    }

    [Fact]
    public void ANewWorldDisposesThePreviousOne()
    {
        var journal = new List<string>();
        new World();
        var old = new SceneObject("old");
        Add(old, journal, "old");
        var cam = new SceneObject("cam").AddComponent<Camera>();
        Assert.Same(cam, Camera.Main);

        // The constructor tears the old world down on the spot; no tick is needed.
        var world = new World();
        // No Start appears, because the old world was never ticked.
        Assert.Equal(new[] { "old.Awake", "old.OnEnable", "old.OnDisable", "old.OnDestroy" }, journal);
        Assert.False(old.IsAlive());
        // Camera.Main is static, so without this cleanup it would keep pointing at a destroyed
        // camera.
        Assert.Null(Camera.Main);
        Assert.Empty(world.Roots);
        Assert.Same(world, new SceneObject("new").World);
    }
}
