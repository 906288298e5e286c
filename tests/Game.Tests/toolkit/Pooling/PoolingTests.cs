/*
 * Exercises the object pool: taking instances of a template, parking them on release, reusing,
 * preloading and clearing them. A test creates a World, an inert template with MakeTemplate and
 * usually a PoolsManager with MakeManager; the static PoolsManager calls need that manager in the
 * scene to pool anything. Take draws an instance and connects its RecyclingProbe components to the
 * test's journal, so the order of callbacks can be compared. Tests that look for destroyed objects
 * tick the world first.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Toolkit.Pooling;

namespace VELT.Game.Tests.Toolkit.Pooling;

/// <summary>Journals OnReset/OnRelease calls as "name.Reset" / "name.Release".</summary>
public sealed class RecyclingProbe : Component, PooledObjectListener
{
    /// <summary>
    /// While this is null the callbacks record nothing, so a test sees only what happens after it
    /// has assigned the list.
    /// </summary>
    [NotSerialized] public List<string>? journal;
    public void OnRelease() => journal?.Add(SceneObject.Name + ".Release");
    public void OnReset() => journal?.Add(SceneObject.Name + ".Reset");
}

public sealed class PoolingTests
{
    readonly List<string> _journal = new();

    /// <summary>An inert template "Coin" (under an inactive holder) with a listener on itself and on a child.</summary>
    static PooledObject MakeTemplate(string name = "Coin")
    {
        // The holder is inactive, not the template. The template keeps ActiveSelf true but is not
        // active in the hierarchy, so its components stay asleep.
        var holder = new SceneObject("templates", null, active: false);
        var t = new SceneObject(name, holder.Transform);
        t.AddComponent<RecyclingProbe>();
        new SceneObject("Sparkle", t.Transform).AddComponent<RecyclingProbe>();
        return t.AddComponent<PooledObject>();
    }

    /// <summary>
    /// Activation comes last so that the manager wakes with poolsContainer and preloadTemplates
    /// already filled. Preloaded instances can be read as soon as this returns, without a tick.
    /// </summary>
    static PoolsManager MakeManager(params (PooledObject template, int count)[] preload)
    {
        var o = new SceneObject("Pools", null, active: false);
        var container = new SceneObject("Parked", o.Transform);
        var m = o.AddComponent<PoolsManager>();
        m.poolsContainer = container.Transform;
        foreach (var (template, count) in preload)
            m.preloadTemplates.Add(new PoolsManager.PreloadTemplate { sourceTemplate = template, preloadCount = count });
        o.SetActive(true);
        return m;
    }

    /// <summary>
    /// The journal is attached after InstantiateTemplate returns, so the resets of a first take go
    /// unrecorded, while an instance taken again still carries the journal and records them.
    /// includeInactive is needed to reach the probes of an instance taken with active false.
    /// </summary>
    PooledObject Take(PooledObject template, Transform? parent = null, bool active = true)
    {
        var item = PoolsManager.InstantiateTemplate(template, parent, new Vector3(1, 2, 3), Quaternion.Identity, active);
        foreach (var p in item.SceneObject.GetComponentsInChildren<RecyclingProbe>(includeInactive: true)) p.journal = _journal;
        return item;
    }

    [Fact]
    public void EmptyPoolCreatesNumberedInstancesAndReleasedOnesComeBackOldestFirst()
    {
        new World();
        var template = MakeTemplate();
        var m = MakeManager();
        var level = new SceneObject("Level").Transform;

        var a = Take(template, level);
        var b = Take(template, level);
        Assert.Equal(new[] { "Coin_0", "Coin_1" }, new[] { a.SceneObject.Name, b.SceneObject.Name });
        Assert.Same(level, a.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        Assert.True(a.Used && a.SceneObject.ActiveInHierarchy);
        // A pool is identified by the InstanceId of its template's object, and each instance
        // carries that id as its PoolId.
        Assert.Equal(template.SceneObject.InstanceId, a.PoolId);

        // b goes back before a so that release order differs from creation order. The next two
        // takes must return b, then a; the third finds the pool empty and creates Coin_2.
        PoolsManager.ReleaseObject(b.SceneObject);
        PoolsManager.ReleaseObject(a.SceneObject);
        Assert.False(a.Used);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(m.poolsContainer, a.Transform.Parent);
        Assert.Equal(new[] { "Coin_1.Release", "Coin_0.Release" }, _journal); // deactivated first: own listeners only

        Assert.Same(b, Take(template, level));
        Assert.Same(a, Take(template, level));
        Assert.Equal("Coin_2", Take(template, level).SceneObject.Name);
        Assert.False(template.SceneObject.ActiveInHierarchy);
        Assert.True(template.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PreloadedPoolHandsOutItsInstancesBeforeCreatingMore()
    {
        new World();
        var template = MakeTemplate();
        var m = MakeManager((template, 3));
        var pool = m.GetPoolFromTemplate(template);
        Assert.Equal(3, pool.freeObjects.Count);
        Assert.All(pool.freeObjects, o => Assert.False(o.Used || o.SceneObject.ActiveSelf));

        var names = new List<string>();
        // Three takes use up the preloaded instances in the order of their numbers; the fourth
        // creates Coin_3, so numbering continues after the preload.
        for (int i = 0; i < 4; i++) names.Add(Take(template).SceneObject.Name);

        Assert.Equal(new[] { "Coin_0", "Coin_1", "Coin_2", "Coin_3" }, names);
        Assert.Equal(4, pool.totalObjectsCount);
        Assert.Equal(4, pool.usedObjets.Count);

        // The pool now holds 4 instances, so the existing entry goes from 3 to 4; no second entry
        // is added for the same template.
        m.SaveCurrentToPreloading();
        Assert.Equal(4, Assert.Single(m.preloadTemplates).preloadCount);
    }

    [Fact]
    public void StartingInactiveResetsOnlyTheObjectsOwnListeners()
    {
        new World();
        var template = MakeTemplate();
        MakeManager((template, 1));
        // The template's probes write to the same journal, so a callback that reached the template
        // would appear as Coin.Reset and break the comparisons below.
        foreach (var p in template.SceneObject.GetComponentsInChildren<RecyclingProbe>(includeInactive: true)) p.journal = _journal;
        var parked = PoolsManager.Instance!.GetPoolFromTemplate(template).freeObjects[0];
        foreach (var p in parked.SceneObject.GetComponentsInChildren<RecyclingProbe>(includeInactive: true)) p.journal = _journal;

        // The instance is still inactive when its listeners are reset, so Sparkle, on the child,
        // hears nothing.
        var item = PoolsManager.InstantiateTemplate(template, null, Vector3.Zero, Quaternion.Identity, startActive: false);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "Coin_0.Reset" }, _journal);

        _journal.Clear();
        PoolsManager.ReleaseObject(item.SceneObject);
        // The release deactivates the object first and so reaches only its own listener. Starting
        // active, the reset reaches the child as well, which gives the three entries expected
        // below.
        var again = PoolsManager.InstantiateTemplate(template, null, Vector3.Zero, Quaternion.Identity, startActive: true);
        Assert.Equal(new[] { "Coin_0.Release", "Coin_0.Reset", "Sparkle.Reset" }, _journal);
        Assert.Same(item, again);
    }

    [Fact]
    public void MisuseIsLoggedAndChangesNothing()
    {
        new World();
        var template = MakeTemplate();
        var m = MakeManager();
        var item = Take(template);
        using var cap = Log.Capture();

        PoolsManager.ReleaseObject(item.SceneObject);
        // The second release finds the object no longer used. It must not enter freeObjects twice,
        // or two later takes would share one object.
        PoolsManager.ReleaseObject(item.SceneObject);
        Assert.True(cap.Contains(LogLevel.Warning, "Releasing a non used object"));
        Assert.Single(m.GetPoolFromTemplate(template).freeObjects);

        var stray = Take(template);
        // Gives the object an id that no pool has while it stays marked as used. The release is
        // then refused and the object remains active and used.
        stray.AddToPool(-12345);
        PoolsManager.ReleasePooledObject(stray);
        Assert.True(cap.Contains(LogLevel.Warning, "Releasing used object but no pool found"));
        Assert.True(stray.SceneObject.ActiveSelf && stray.Used);
    }

    /// <summary>
    /// "plain" has no PooledObject, "unowned" is taken out of its pool after creation, and "no
    /// manager" is created without a PoolsManager, which leaves PoolId at -1. With no pool to
    /// return to, each is destroyed, and without the warning given for destroying a pooled
    /// instance.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("unowned")]
    [InlineData("no manager")]
    public void ReleasingWhatNoPoolOwnsDestroysIt(string kind)
    {
        var world = new World();
        var template = MakeTemplate();
        if (kind != "no manager") MakeManager();
        using var cap = Log.Capture();
        SceneObject obj = kind switch
        {
            "plain" => new SceneObject("Rock"),
            _ => PoolsManager.InstantiateTemplate(template, null, Vector3.Zero, Quaternion.Identity).SceneObject,
        };
        if (kind == "unowned") obj.GetComponent<PooledObject>()!.RemoveFromPool();
        if (kind == "no manager")
        {
            Assert.True(cap.Contains(LogLevel.Warning, "Trying to instantiate a pooled object whereas ther is no PoolsManager in the scene"));
            Assert.Equal(-1, obj.GetComponent<PooledObject>()!.PoolId);
        }

        PoolsManager.ReleaseObject(obj);
        world.Tick(1f / 60f);

        Assert.False(obj.IsAlive());
        Assert.False(cap.Contains(LogLevel.Warning, "destroyed whereas not ready"));
    }

    [Fact]
    public void ReleaseAllPooledChildrenTakesInactiveDescendantsAndTheParentItself()
    {
        new World();
        var template = MakeTemplate();
        // A second template gives the box a pool of its own, so one call has to release into two
        // pools.
        var boxTemplate = MakeTemplate("Box");
        var m = MakeManager();
        var box = Take(boxTemplate);
        var inside = Take(template, box.Transform);
        var sleeping = Take(template, box.Transform, active: false);
        var parked = Take(template, box.Transform);
        // Releasing this one beforehand moves it out of the box and marks it unused; releasing it
        // again would add a warning and fail the count below.
        PoolsManager.ReleaseObject(parked.SceneObject);
        using var cap = Log.Capture();

        PoolsManager.ReleaseAllPooledChildren(box.Transform);

        Assert.All(new[] { box, inside, sleeping }, o => Assert.False(o.Used));
        Assert.All(new[] { box, inside, sleeping }, o => Assert.Same(m.poolsContainer, o.Transform.Parent));
        Assert.Equal(0, cap.Count(LogLevel.Warning)); // the parked one was skipped
    }

    [Fact]
    public void ClearDestroysEveryInstanceQuietlyAndNamesStartOver()
    {
        var world = new World();
        var template = MakeTemplate();
        var m = MakeManager((template, 2));
        // Taking one of the two preloaded instances leaves one used and one free, so Clear is
        // checked on both kinds.
        var used = Take(template);
        var parked = m.GetPoolFromTemplate(template).freeObjects[0];
        using var cap = Log.Capture();

        m.Clear();
        world.Tick(1f / 60f);

        Assert.False(used.IsAlive());
        Assert.False(parked.IsAlive());
        var pool = m.GetPoolFromTemplate(template);
        Assert.Empty(pool.freeObjects);
        Assert.Empty(pool.usedObjets);
        // Numbering restarts with the emptied pool; without that the name would be Coin_2.
        Assert.Equal("Coin_0", Take(template).SceneObject.Name);
        Assert.False(cap.Contains(LogLevel.Warning, "destroyed whereas not ready"));
    }

    [Fact]
    public void DestroyingAPooledInstanceDirectlyWarns()
    {
        var world = new World();
        var template = MakeTemplate();
        MakeManager();
        var item = Take(template);
        using var cap = Log.Capture();

        SceneObject.Destroy(item.SceneObject);
        world.Tick(1f / 60f);

        Assert.True(cap.Contains(LogLevel.Warning,
            "Pooled object Coin_0destroyed whereas not ready. You should not destroy a pooled , but use the PoolsManager"));

        // Leaves a used instance in the old world, so that creating the next World has something
        // pooled to tear down. The warning count must stay at 1.
        Take(template);
        _ = new World(); // tearing the old world down is not misuse
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void DelayedReleaseParksAfterTheDelayOfScaledTime()
    {
        var world = new World();
        var template = MakeTemplate();
        var m = MakeManager();
        var item = Take(template);

        // With ticks of 1/60 s, 20 of them make about 0.33 s, short of the 0.5 s delay, and 40
        // make about 0.67 s, past it. Exact frame counts are avoided, so rounding in the summed
        // time does not matter.
        m.StartSequence(PoolsManager.DelayReleaseObject(item.SceneObject, 0.5f));
        for (int i = 0; i < 20; i++) world.Tick(1f / 60f);
        Assert.True(item.Used);
        for (int i = 0; i < 20; i++) world.Tick(1f / 60f);
        Assert.False(item.Used);
    }

    [Fact]
    public void ClearChildrenParksPooledChildrenAndDestroysTheOthers()
    {
        var world = new World();
        var template = MakeTemplate();
        var m = MakeManager();
        var container = new SceneObject("Container").Transform;
        var pooled = Take(template, container);
        var pooledAsleep = Take(template, container, active: false);
        var plain = new SceneObject("Plain", container);
        // This one sits below the plain object, which is destroyed, so it must be moved to the
        // pool container before its parent goes, or it would be lost with it.
        var nested = Take(template, plain.Transform);

        container.ClearChildren();
        world.Tick(1f / 60f);

        Assert.All(new[] { pooled, pooledAsleep, nested }, o =>
        {
            Assert.True(o.IsAlive());
            Assert.False(o.Used);
            Assert.Same(m.poolsContainer, o.Transform.Parent);
        });
        Assert.False(plain.IsAlive());
        Assert.Equal(0, container.ChildCount);
    }
}
