/*
 * Steps coroutine-style sequences, each a stack of enumerators whose top one runs until it yields
 * something to wait for. Start runs a routine to its first wait inside the call; after that
 * ResumeFrame and then ResumeEndOfFrame test the stored wait once per frame and call Advance when
 * it is over. Advance turns the yielded value into the wait state those two read. Stopped
 * sequences stay listed until Compact removes them, so indices hold while routines start or stop
 * others mid-loop.
 */
using System.Collections;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Engine.Timing;

/// <summary>Advances timed sequences: after the frame's updates, and after its late updates for end-of-frame waits.</summary>
public sealed class SequenceRunner
{
    readonly List<Sequence> _active = new();
    /// <summary>
    /// Set when the list may hold stopped entries, so Compact scans only then.
    /// </summary>
    bool _dirty;

    /// <summary>Sequences still running.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].IsRunning) n++;
            return n;
        }
    }

    /// <summary>Starts <paramref name="routine"/> and runs it at once up to its first wait.</summary>
    public Sequence Start(Component? owner, IEnumerator? routine)
    {
        if (routine is null) return Sequence.Finished;
        // A null owner is accepted; such a sequence is matched by neither StopAll nor StopAllOn
        // with a real target.
        if (owner is not null && (!owner.IsAlive() || !owner.SceneObject.ActiveInHierarchy))
        {
            Log.Warning($"Sequence not started: '{owner.SceneObject?.Name}' is inactive or destroyed");
            return Sequence.Finished;
        }
        var s = new Sequence(owner);
        s.stack.Push(routine);
        // Listed before its first step, so a stop call made from inside the routine already finds
        // it.
        _active.Add(s);
        Advance(s);
        return s;
    }

    /// <summary>Stops every sequence that <paramref name="owner"/> started.</summary>
    public void StopAll(Component owner)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Owner == owner) { _active[i].Stop(); _dirty = true; }
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var o = _active[i].Owner;
            if (o is not null && o.SceneObject == obj) { _active[i].Stop(); _dirty = true; }
        }
    }

    internal void StopEverything()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].Stop();
        _active.Clear();
    }

    internal void ResumeFrame()
    {
        int frame = Time.FrameCount;
        // The count is taken up front: sequences started by a routine during this loop are
        // appended beyond n and wait for a later pass.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _active[i];
            // Also catches sequences stopped without the flag being set, as Check does after an
            // exception.
            if (!s.IsRunning) { _dirty = true; continue; }
            // One that yielded null during frame 10 has yieldFrame 10, is skipped here in frame 10
            // and resumes in frame 11.
            if (s.wait == SequenceWait.EndOfFrame || s.yieldFrame == frame) continue;
            bool go;
            switch (s.wait)
            {
                case SequenceWait.NextFrame: go = true; break;
                case SequenceWait.Seconds: go = Time.GameTime >= s.resumeAt; break;
                case SequenceWait.Realtime: go = Time.UnscaledTime >= s.resumeAt; break;
                case SequenceWait.Until: go = Check(s, true); break;
                case SequenceWait.While: go = Check(s, false); break;
                case SequenceWait.Sequence: go = s.waitingOn is null || !s.waitingOn.IsRunning; break;
                default: go = true; break;
            }
            // IsRunning is tested again because the condition just evaluated may have stopped the
            // sequence.
            if (go && s.IsRunning) Advance(s);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _active[i];
            // There is no yieldFrame test, so an end-of-frame wait begun earlier this frame ends
            // in the same frame.
            if (s.IsRunning && s.wait == SequenceWait.EndOfFrame) Advance(s);
        }
        Compact();
    }

    static bool Check(Sequence s, bool wanted)
    {
        // A null condition throws here too, which logs the error and ends the sequence.
        try { return s.condition!() == wanted; }
        catch (Exception e)
        {
            Log.Exception(e, "sequence wait condition");
            s.Stop();
            return false;
        }
    }

    void Advance(Sequence s)
    {
        while (s.IsRunning && s.stack.Count > 0)
        {
            var top = s.stack.Peek();
            bool moved;
            s.advancing = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                s.advancing = false;
                Log.Exception(e, $"sequence of '{s.Owner?.SceneObject.Name ?? "engine"}'");
                s.Stop();
                s.DisposeStack();
                break;
            }
            s.advancing = false;
            // The routine may have stopped itself during MoveNext; its stack is disposed only once
            // that call has returned.
            if (!s.IsRunning) { s.DisposeStack(); break; }
            if (!moved)
            {
                // A finished nested routine hands control back to the one below it at once,
                // without losing a frame.
                s.stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }
            object? y = top.Current;
            s.condition = null;
            s.waitingOn = null;
            switch (y)
            {
                case null: s.wait = SequenceWait.NextFrame; break;
                case WaitForEndOfFrame: s.wait = SequenceWait.EndOfFrame; break;
                // At GameTime 2.0 a wait of 0.5 gives resumeAt 2.5; even a zero wait lasts until a
                // later frame.
                case WaitForSeconds w: s.wait = SequenceWait.Seconds; s.resumeAt = Time.GameTime + w.Seconds; break;
                case WaitForSecondsRealtime w: s.wait = SequenceWait.Realtime; s.resumeAt = Time.UnscaledTime + w.Seconds; break;
                case WaitUntil w:
                    s.wait = SequenceWait.Until; s.condition = w.Condition;
                    break;
                case WaitWhile w:
                    s.wait = SequenceWait.While; s.condition = w.Condition;
                    break;
                case IEnumerator nested:
                    // The nested routine starts in this same call, and its own yields set the
                    // wait.
                    s.stack.Push(nested);
                    continue;
                case Sequence other:
                    if (!other.IsRunning) continue;
                    s.wait = SequenceWait.Sequence; s.waitingOn = other;
                    break;
                default: s.wait = SequenceWait.NextFrame; break;
            }
            s.yieldFrame = Time.FrameCount;
            return;
        }
        if (s.IsRunning) s.Stop(); // ran to its end
        _dirty = true;
    }

    void Compact()
    {
        if (!_dirty) return;
        _active.RemoveAll(static s => !s.IsRunning);
        _dirty = false;
    }
}
