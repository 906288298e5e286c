using VELT.Engine.Logging;

namespace VELT.Engine.Events;

/// <summary>
/// A parameterless event: listeners run synchronously in subscription order. Content can bind listeners too
/// (a target object path and an operation name, see <see cref="EventBinding"/>). Raising never allocates.
/// </summary>
public sealed class GameEvent
{
    Action[] _listeners = Array.Empty<Action>();

    /// <summary>Listeners bound from content; resolved to calls when the owning document is instantiated.</summary>
    public List<EventBinding> bindings = new();

    /// <summary>How many listeners are subscribed.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Subscribes <paramref name="listener"/> (a listener added twice runs twice).</summary>
    public void AddListener(Action listener)
    {
        var a = new Action[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = listener;
        _listeners = a;
    }

    /// <summary>Adds the listener unless it is already there (a subscription that may be made twice).</summary>
    public void AddUniqueListener(Action listener)
    {
        RemoveListener(listener);
        AddListener(listener);
    }

    /// <summary>Unsubscribes one subscription of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var a = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, a, 0, i);
        Array.Copy(_listeners, i + 1, a, i, _listeners.Length - i - 1);
        _listeners = a;
    }

    /// <summary>Unsubscribes every listener.</summary>
    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    /// <summary>Calls every listener; a listener added or removed meanwhile takes effect from the next call.</summary>
    public void Invoke()
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Log.Exception(e, "event listener"); }
        }
    }
}

/// <summary>A typed event (code only): listeners run synchronously in subscription order.</summary>
public sealed class GameEvent<T>
{
    Action<T>[] _listeners = Array.Empty<Action<T>>();

    /// <summary>How many listeners are subscribed.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Subscribes <paramref name="listener"/> (a listener added twice runs twice).</summary>
    public void AddListener(Action<T> listener)
    {
        var a = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = listener;
        _listeners = a;
    }

    /// <summary>Subscribes <paramref name="listener"/> unless it already is.</summary>
    public void AddUniqueListener(Action<T> listener)
    {
        RemoveListener(listener);
        AddListener(listener);
    }

    /// <summary>Unsubscribes one subscription of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var a = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, a, 0, i);
        Array.Copy(_listeners, i + 1, a, i, _listeners.Length - i - 1);
        _listeners = a;
    }

    /// <summary>Unsubscribes every listener.</summary>
    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    /// <summary>Calls every listener with <paramref name="value"/>, in subscription order.</summary>
    public void Invoke(T value)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { Log.Exception(e, "event listener"); }
        }
    }
}

/// <summary>A listener written in content: call the parameterless operation <see cref="method"/> on a component of <see cref="target"/>.</summary>
public sealed class EventBinding
{
    /// <summary>Relative path of the target object inside the same document.</summary>
    public string target = "";
    /// <summary>Component type name on the target; empty means the first component that has the operation.</summary>
    public string component = "";
    /// <summary>Name of a public parameterless operation.</summary>
    public string method = "";
}
