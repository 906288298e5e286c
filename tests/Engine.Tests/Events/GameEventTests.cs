/*
 * Exercises an event's listener list through its visible effects: the order of calls, what a
 * change made during an invoke does, and how a throwing listener is contained. Listeners append to
 * a list or raise a counter, which the tests then compare.
 */
using VELT.Engine.Events;
using VELT.Engine.Logging;

namespace VELT.Engine.Tests.Events;

public sealed class GameEventTests
{
    [Fact]
    public void ListenersRunInSubscriptionOrderAndChangesDuringInvokeApplyNextTime()
    {
        var e = new GameEvent();
        var calls = new List<string>();
        Action b = () => calls.Add("b");
        Action c = () => calls.Add("c");
        // The first invoke still reaches b, though a has just removed it, and doesn't reach c. The
        // second runs a and c; the copy of c added during that pass isn't called in it.
        e.AddListener(() => { calls.Add("a"); e.RemoveListener(b); e.AddListener(c); });
        e.AddListener(b);
        e.Invoke();
        Assert.Equal(new[] { "a", "b" }, calls);
        calls.Clear();
        e.Invoke();
        Assert.Equal(new[] { "a", "c" }, calls);
    }

    [Fact]
    public void UniqueAddKeepsOneCopyAtTheEnd()
    {
        var e = new GameEvent<int>();
        var calls = new List<string>();
        Action<int> a = v => calls.Add("a" + v);
        Action<int> b = v => calls.Add("b" + v);
        e.AddUniqueListener(a);
        e.AddListener(b);
        // Adding a again moves it behind b, so the count stays 2.
        e.AddUniqueListener(a);
        Assert.Equal(2, e.ListenerCount);
        e.Invoke(1);
        Assert.Equal(new[] { "b1", "a1" }, calls);

        e.RemoveListener(a);
        e.RemoveListener(a); // absent: ignored
        calls.Clear();
        e.Invoke(2);
        Assert.Equal(new[] { "b2" }, calls);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        var e = new GameEvent();
        int ran = 0;
        e.AddListener(() => throw new InvalidOperationException("listener boom"));
        e.AddListener(() => ran++);
        using var cap = Log.Capture();
        e.Invoke();
        Assert.Equal(1, ran);
        Assert.True(cap.Contains(LogLevel.Error, "listener boom"));
    }
}
