/*
 * Pins down the order in which FiniteStateMachine runs a state's enter, update and leave actions,
 * and when its automatic transitions fire. A test creates a World, whose Tick moves the clock that
 * state durations are measured on, and calls fsm.Update itself, so time and updates are controlled
 * apart. States from Recording() write their calls to a list; plain S states serve where only the
 * current state matters.
 */
using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Toolkit.FSM;

namespace VELT.Game.Tests.Toolkit.FSM;

public sealed class FiniteStateMachineTests
{
    /// <summary>
    /// Adds nothing to the base; it only closes the generic type over itself, so that the machine
    /// and its states share one type.
    /// </summary>
    sealed class S : StateBase<S> { }

    static S Recording(List<string> log, string name) => new()
    {
        startAction = () => log.Add(name + ".enter"),
        updateAction = () => log.Add(name + ".update"),
        leaveAction = () => log.Add(name + ".leave"),
    };

    [Fact]
    public void SetStateNoneAndUpdateWithoutStateDoNothing()
    {
        var world = new World();
        var log = new List<string>();
        var fsm = new FiniteStateMachine<S>();
        fsm.Update();
        fsm.SetState(null);
        Assert.Null(fsm.CurrentState);

        var a = Recording(log, "a");
        fsm.SetState(a);
        // Null is ignored and does not clear the machine: "a" stays current and its leave action
        // does not run.
        fsm.SetState(null);
        Assert.Same(a, fsm.CurrentState);
        Assert.Equal(new[] { "a.enter" }, log);
    }

    [Fact]
    public void SettingTheCurrentStateAgainLeavesEntersAndRestartsItsClock()
    {
        var world = new World();
        var log = new List<string>();
        var fsm = new FiniteStateMachine<S>();
        var a = Recording(log, "a");
        fsm.SetState(a);
        world.Tick(0.05f);
        // Checked first, because the zero expected below would prove nothing if the clock had
        // never moved.
        Assert.True(fsm.GetCurrentStateDuration() > 0f);
        fsm.SetState(a);
        Assert.Equal(new[] { "a.enter", "a.leave", "a.enter" }, log);
        Assert.Equal(0f, fsm.GetCurrentStateDuration());
    }

    [Fact]
    public void ZeroDurationAutoTransitionRunsUpdateOnceThenLeavesOnTheSameUpdate()
    {
        var world = new World();
        var log = new List<string>();
        var fsm = new FiniteStateMachine<S>();
        var a = Recording(log, "a");
        var b = Recording(log, "b");
        // An elapsed time of 0 already reaches a duration of 0, so the first update suffices. The
        // check comes after a's update action, and b is entered but not updated until the next
        // call.
        a.SetAutoTransition(b, 0f);
        fsm.SetState(a);
        fsm.Update();
        Assert.Same(b, fsm.CurrentState);
        Assert.Equal(new[] { "a.enter", "a.update", "a.leave", "b.enter" }, log);
    }

    [Fact]
    public void AutoTransitionFiresOnceTheDurationIsReached()
    {
        var world = new World();
        var fsm = new FiniteStateMachine<S>();
        var a = new S();
        var b = new S();
        a.SetAutoTransition(b, 0.1f);
        fsm.SetState(a);
        world.Tick(0.05f);
        fsm.Update();
        Assert.Same(a, fsm.CurrentState);
        // 0.05 s was short of 0.1 s; 0.05 + 0.06 = 0.11 s is past it, with room to spare for
        // rounding.
        world.Tick(0.06f);
        fsm.Update();
        Assert.Same(b, fsm.CurrentState);
    }

    [Fact]
    public void StateSwitchedByItsUpdateIsJudgedByTheNewStateAgainstItsFreshClock()
    {
        var world = new World();
        var fsm = new FiniteStateMachine<S>();
        var b = new S();
        var c = new S();
        var d = new S();
        b.SetAutoTransition(d, 0.5f);
        // The action switches to b in the middle of the update. Were a's own zero-length
        // transition still judged afterwards, the machine would end in c; b's is judged instead,
        // with 0 s elapsed of its 0.5 s.
        var a = new S { updateAction = () => fsm.SetState(b) };
        a.SetAutoTransition(c, 0f);
        fsm.SetState(a);
        world.Tick(1f / 60f);
        world.Tick(1f / 60f);
        fsm.Update();
        Assert.Same(b, fsm.CurrentState);

        // A zero-length transition on the new state does fire on that same update, and only one.
        var e = new S();
        var f = new S();
        e.SetAutoTransition(f, 0f);
        var g = new S();
        f.SetAutoTransition(g, 0f);
        // One update goes from h to e through the action and from e to f through the transition. f
        // could move on to g at once as well, but that waits for the next update.
        var h = new S { updateAction = () => fsm.SetState(e) };
        fsm.SetState(h);
        fsm.Update();
        Assert.Same(f, fsm.CurrentState);
    }

    // A state's duration runs on scaled time: frozen at 0, half speed in slow motion.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.125f)]
    [InlineData(1f, 0.25f)]
    public void DurationFollowsTheTimeScale(float timeScale, float expected)
    {
        var world = new World();
        var fsm = new FiniteStateMachine<S>();
        fsm.SetState(new S());
        world.Tick(0.05f);
        // Taken after a first tick at normal speed, so that only the five scaled ticks count: 5 x
        // 0.05 x 0.5 = 0.125.
        float before = fsm.GetCurrentStateDuration();
        Time.TimeScale = timeScale;
        for (int i = 0; i < 5; i++) world.Tick(0.05f);
        Assert.Equal(expected, fsm.GetCurrentStateDuration() - before, 4);
    }
}
