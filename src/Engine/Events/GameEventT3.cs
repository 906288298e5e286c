using VELT.Engine.Logging;

namespace VELT.Engine.Events;

/// <summary>A typed event with 3 arguments (code only): listeners run synchronously in subscription order.</summary>
public sealed class GameEvent<T1, T2, T3>
{
    Action<T1, T2, T3>[] _listeners = Array.Empty<Action<T1, T2, T3>>();

    /// <summary>How many listeners are subscribed.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Subscribes <paramref name="listener"/> (a listener added twice runs twice).</summary>
    public void AddListener(Action<T1, T2, T3> listener)
    {
        var a = new Action<T1, T2, T3>[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = listener;
        _listeners = a;
    }

    /// <summary>Subscribes <paramref name="listener"/> unless it already is.</summary>
    public void AddUniqueListener(Action<T1, T2, T3> listener)
    {
        RemoveListener(listener);
        AddListener(listener);
    }

    /// <summary>Unsubscribes one subscription of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T1, T2, T3> listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var a = new Action<T1, T2, T3>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, a, 0, i);
        Array.Copy(_listeners, i + 1, a, i, _listeners.Length - i - 1);
        _listeners = a;
    }

    /// <summary>Unsubscribes every listener.</summary>
    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T1, T2, T3>>();

    /// <summary>Calls every listener; a listener that throws is logged and the others still run.</summary>
    public void Invoke(T1 a, T2 b, T3 c)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](a, b, c); }
            catch (Exception e) { Log.Exception(e, "event listener"); }
        }
    }
}
