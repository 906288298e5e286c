/*
 * Checks how UniqueInstance keeps one registered component per type: the first to wake is
 * registered, and a later one warns but still runs its start-up. Registration ends when the object
 * is destroyed or Init is called. Tests begin with a new World, since the registered instance is
 * reached through a static property that outlives a test method.
 */
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Toolkit;

namespace VELT.Game.Tests.Toolkit;

public sealed class UniqueInstanceTests
{
    /// <summary>
    /// Counts its start-ups, so a test can tell a rejected instance that still started from one
    /// that was skipped.
    /// </summary>
    sealed class Manager : UniqueInstance<Manager>
    {
        public int awakeCount;
        protected override void AwakeInstance() => awakeCount++;
    }

    /// <summary>
    /// A second type argument, needed to show that the two registrations do not share a slot.
    /// </summary>
    sealed class OtherManager : UniqueInstance<OtherManager> { }

    [Fact]
    public void SecondInstanceWarnsRunsItsStartUpAndIsNotRegistered()
    {
        new World();
        // Capture begins before both components are added, so the count of one also proves that
        // the first registered silently.
        using var cap = Log.Capture();
        var first = new SceneObject("a").AddComponent<Manager>();
        var second = new SceneObject("b").AddComponent<Manager>();

        Assert.Same(first, Manager.Instance);
        Assert.Equal(1, first.awakeCount);
        Assert.Equal(1, second.awakeCount);
        Assert.True(cap.Contains(LogLevel.Warning, "There is more than one instance of type " + typeof(Manager).FullName));
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void AfterDestructionTheNextOneRegistersWithoutWarning()
    {
        var world = new World();
        var first = new SceneObject("a").AddComponent<Manager>();
        SceneObject.Destroy(first.SceneObject);
        // The tick lets the destruction complete before the registration is read.
        world.Tick(1f / 60f);
        Assert.Null(Manager.Instance);

        // Capturing from here on leaves just the replacement's registration under watch.
        using var cap = Log.Capture();
        var next = new SceneObject("b").AddComponent<Manager>();
        Assert.Same(next, Manager.Instance);
        Assert.Equal(0, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void TypesRegisterSeparatelyAndInitClears()
    {
        new World();
        var m = new SceneObject("a").AddComponent<Manager>();
        var o = new SceneObject("b").AddComponent<OtherManager>();
        Assert.Same(m, Manager.Instance);
        Assert.Same(o, OtherManager.Instance);

        Manager.Init();
        Assert.Null(Manager.Instance);
        Assert.Same(o, OtherManager.Instance);
    }

    [Fact]
    public void InactiveObjectRegistersWhenFirstActivated()
    {
        new World();
        // Adding a component to an inactive object does not wake it, so registration waits for
        // SetActive.
        var obj = new SceneObject("a", null, active: false);
        var m = obj.AddComponent<Manager>();
        Assert.Null(Manager.Instance);
        obj.SetActive(true);
        Assert.Same(m, Manager.Instance);
    }
}
