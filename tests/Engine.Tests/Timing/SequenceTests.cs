/*
 * Checks sequences: iterators that a component starts and the world resumes while it ticks.
 * StartSequence runs the iterator up to its first wait and returns a handle; later ticks resume it
 * when the yielded wait allows, until it finishes, fails, is stopped or loses its owner. Most
 * tests pass a journal list into a small iterator, tick the world by hand and compare the order of
 * the entries. World and Time share static state, so every test begins with a new World.
 */
using System.Collections;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Timing;

namespace VELT.Engine.Tests.Timing;

public sealed class SequenceTests
{
    const float Frame = 0.01f;

    sealed class Owner : Component
    {
        /// <summary>
        /// The sequences of the order tests write here as well, so one list shows how their steps
        /// fall between the owner's callbacks.
        /// </summary>
        public readonly List<string> journal = new();
        protected internal override void Update() => journal.Add("Update");
        protected internal override void LateUpdate() => journal.Add("LateUpdate");
    }

    /// <summary>
    /// Yields the same wait object count times. "done" is written on the resume after the last
    /// wait, so a count of 1 finishes as soon as that single wait is over.
    /// </summary>
    static IEnumerator Steps(List<string> journal, object? wait, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            journal.Add("step" + i);
            yield return wait;
        }
        journal.Add("done");
    }

    [Fact]
    public void RunsAtOnceUpToTheFirstWaitThenOncePerFrameAfterUpdates()
    {
        var world = new World();
        var o = new SceneObject("o").AddComponent<Owner>();
        var s = o.StartSequence(Steps(o.journal, null));
        // No tick has happened yet: the first step ran inside StartSequence.
        Assert.Equal(new[] { "step0" }, o.journal);
        Assert.True(s.IsRunning);
        world.Tick(Frame);
        world.Tick(Frame);
        // Each tick resumes the sequence once, between Update and LateUpdate. The second resume
        // leaves the loop, so "done" appears in the second frame.
        Assert.Equal(new[] { "step0", "Update", "step1", "LateUpdate", "Update", "done", "LateUpdate" }, o.journal);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void EndOfFrameResumesAfterLateUpdate()
    {
        var world = new World();
        var o = new SceneObject("o").AddComponent<Owner>();
        o.StartSequence(Steps(o.journal, Wait.EndOfFrame));
        world.Tick(Frame);
        Assert.Equal(new[] { "step0", "Update", "LateUpdate", "step1" }, o.journal);
    }

    /// <summary>
    /// The wait is 0.22 s, which falls between frames and so avoids rounding trouble. At scale 1
    /// the clock reads 0.1, 0.2, 0.3 and the third frame resumes it; at 0.5 it gains 0.05 a frame
    /// and needs five. The realtime rows ignore the scale.
    /// </summary>
    public static TheoryData<string, float, int> TimedWaits => new()
    {
        // wait kind, time scale, frames of 0.1 s until it resumes
        { "seconds", 1f, 3 },
        { "seconds", 0.5f, 5 },
        { "seconds", 0f, -1 },    // frozen: never
        { "realtime", 0f, 3 },
        { "realtime", 0.5f, 3 },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void TimedWaitsFollowTheirClock(string kind, float scale, int framesToResume)
    {
        var world = new World();
        // Must come after the World is created, because a new world sets the scale back to 1.
        Time.TimeScale = scale;
        var o = new SceneObject("o").AddComponent<Owner>();
        object wait = kind == "seconds" ? new WaitForSeconds(0.22f) : new WaitForSecondsRealtime(0.22f);
        var s = o.StartSequence(Steps(o.journal, wait, 1));
        int frames = 0;
        // The limit of 20 frames ends the frozen case, which is then reported as -1.
        while (s.IsRunning && frames < 20) { world.Tick(0.1f); frames++; }
        Assert.Equal(framesToResume, s.IsRunning ? -1 : frames);
    }

    [Fact]
    public void ConditionWaitsCheckOncePerFrame()
    {
        var world = new World();
        var o = new SceneObject("o").AddComponent<Owner>();
        bool flag = false;
        // Until waits for its condition to become true and While for its condition to become
        // false, so the one flag releases both.
        var until = o.StartSequence(Steps(new List<string>(), Wait.Until(() => flag), 1));
        var whileSeq = o.StartSequence(Steps(new List<string>(), Wait.While(() => !flag), 1));
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.True(until.IsRunning && whileSeq.IsRunning);
        flag = true;
        world.Tick(Frame);
        Assert.False(until.IsRunning || whileSeq.IsRunning);

        using var cap = Log.Capture();
        // An exception in the condition ends the sequence and is logged, and does not escape from
        // Tick.
        var broken = o.StartSequence(Steps(new List<string>(), Wait.Until(() => throw new InvalidOperationException("bad condition")), 1));
        world.Tick(Frame);
        Assert.False(broken.IsRunning);
        Assert.True(cap.Contains(LogLevel.Error, "bad condition"));
    }

    static IEnumerator Outer(List<string> journal, Component owner)
    {
        journal.Add("outer start");
        yield return Steps(journal, null, 1);        // nested iterator: runs inside, at once
        journal.Add("outer middle");
        var other = owner.StartSequence(Steps(journal, null, 2));
        yield return other;                          // waits for another sequence to finish
        journal.Add("outer end");
    }

    [Fact]
    public void NestedIteratorsAndWaitingOnASequence()
    {
        var world = new World();
        var o = new SceneObject("o").AddComponent<Owner>();
        var journal = new List<string>();
        var s = o.StartSequence(Outer(journal, o));
        Assert.Equal(new[] { "outer start", "step0" }, journal);
        // The first tick ends the nested iterator and starts the other sequence up to its "step0".
        // The second brings "step1", the third "done"; the outer one can end after that. Five
        // ticks leave some room.
        for (int i = 0; i < 5 && s.IsRunning; i++) world.Tick(Frame);
        Assert.False(s.IsRunning);
        Assert.Equal(new[] { "outer start", "step0", "done", "outer middle", "step0", "step1", "done", "outer end" }, journal);
    }

    /// <summary>
    /// Does not end by itself. An iterator suspended at a yield runs its finally block when it is
    /// disposed, so "cleaned up" shows that stopping disposes it.
    /// </summary>
    static IEnumerator Forever(List<string> journal)
    {
        try
        {
            while (true) { journal.Add("tick"); yield return null; }
        }
        finally { journal.Add("cleaned up"); }
    }

    [Fact]
    public void StopThroughTheHandleAndStopAllOfAnOwner()
    {
        var world = new World();
        var o = new SceneObject("o").AddComponent<Owner>();
        var other = new SceneObject("p").AddComponent<Owner>();
        var a = new List<string>();
        var s1 = o.StartSequence(Forever(a));
        var s2 = o.StartSequence(Forever(new List<string>()));
        var s3 = other.StartSequence(Forever(new List<string>()));
        world.Tick(Frame);
        s1.Stop();
        s1.Stop(); // twice is fine
        // One "tick" from the start, one from the frame, then a single clean-up in spite of the
        // second Stop.
        Assert.Equal(new[] { "tick", "tick", "cleaned up" }, a);
        world.Tick(Frame);
        Assert.Equal(3, a.Count);

        o.StopAllSequences();
        Assert.False(s2.IsRunning);
        Assert.True(s3.IsRunning);
        // Stopping by owner leaves the other component's sequence as the one still running.
        Assert.Equal(1, world.Sequences.RunningCount);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    public void OwnerGoingAwayStopsItsSequences(string how)
    {
        var world = new World();
        var parent = new SceneObject("parent");
        var obj = new SceneObject("o", parent.Transform);
        var o = obj.AddComponent<Owner>();
        var s = o.StartSequence(Forever(new List<string>()));
        world.Tick(Frame);
        switch (how)
        {
            case "deactivate object": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            // Destroy takes effect during a tick, so both destroy cases need one more frame;
            // deactivation works at once.
            case "destroy object": SceneObject.Destroy(obj); world.Tick(Frame); break;
            case "destroy component": SceneObject.Destroy(o); world.Tick(Frame); break;
        }
        Assert.False(s.IsRunning);

        // Disabling the component alone does not stop them.
        var o2 = new SceneObject("o2").AddComponent<Owner>();
        var s2 = o2.StartSequence(Forever(new List<string>()));
        o2.Enabled = false;
        world.Tick(Frame);
        Assert.True(s2.IsRunning);
    }

    [Fact]
    public void StartingOnAnInactiveOwnerIsRefusedAndLogged()
    {
        new World();
        var o = new SceneObject("o", null, active: false).AddComponent<Owner>();
        using var cap = Log.Capture();
        var s = o.StartSequence(Forever(new List<string>()));
        // A refused start still returns a handle, one that is not running, so callers need no null
        // check.
        Assert.False(s.IsRunning);
        Assert.True(cap.Contains(LogLevel.Warning, "Sequence not started"));
    }

    static IEnumerator Throws(List<string> journal)
    {
        journal.Add("before");
        // Waiting first moves the exception out of StartSequence and into a tick.
        yield return null;
        throw new InvalidOperationException("sequence boom");
    }

    static IEnumerator StopsItself(Component owner, List<string> journal)
    {
        journal.Add("a");
        yield return null;
        owner.StopAllSequences();
        journal.Add("after stop"); // the iterator finishes its step but is not resumed again
        yield return null;
        journal.Add("never");
    }

    [Fact]
    public void FailingOrSelfStoppingSequencesEndCleanly()
    {
        var world = new World();
        var o = new SceneObject("o").AddComponent<Owner>();
        var j = new List<string>();
        using var cap = Log.Capture();
        // Started first so that it throws before the second sequence stops everything on their
        // common owner; stopped earlier, it would log no error.
        var s = o.StartSequence(Throws(j));
        var t = o.StartSequence(StopsItself(o, j));
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.False(s.IsRunning || t.IsRunning);
        Assert.True(cap.Contains(LogLevel.Error, "sequence boom"));
        Assert.DoesNotContain("never", j);
    }

    /// <summary>
    /// Takes a function because the handle does not exist yet when the iterator is created; it is
    /// called after the first wait, when StartSequence has returned.
    /// </summary>
    static IEnumerator StopsItselfInsideTry(Func<Sequence> self, List<string> journal)
    {
        try
        {
            yield return null;
            self().Stop();
            journal.Add("rest of step");
            yield return null;
            journal.Add("never");
        }
        finally { journal.Add("finally"); }
    }

    [Fact]
    public void StoppingFromInsideRunsCleanUpOnceAfterTheStep()
    {
        var world = new World();
        var o = new SceneObject("o").AddComponent<Owner>();
        var j = new List<string>();
        Sequence? s = null;
        s = o.StartSequence(StopsItselfInsideTry(() => s!, j));
        world.Tick(Frame);
        world.Tick(Frame);
        // The stop comes in the middle of a step, so the step runs on to its next yield before the
        // finally block. The second tick shows that clean-up is not repeated.
        Assert.Equal(new[] { "rest of step", "finally" }, j);
    }
}
