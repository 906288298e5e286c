using System.Collections;
using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Engine.Timing;

/// <summary>Handle of a running timed sequence; its owner keeps it to stop it.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal SequenceWait wait;
    internal float resumeAt;
    internal Func<bool>? condition;
    internal Sequence? waitingOn;
    internal int yieldFrame = -1;
    internal bool advancing;

    internal Sequence(Component? owner) => Owner = owner;

    /// <summary>The component that started it (none for engine-owned sequences).</summary>
    public Component? Owner { get; }

    /// <summary>False once the sequence has finished or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the sequence where it waits; later waits never resume. Safe to call twice.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        condition = null;
        waitingOn = null;
        // Stopped from inside its own step: clean up once that step has returned, not in the middle of it.
        if (!advancing) DisposeStack();
    }

    internal void DisposeStack()
    {
        while (stack.Count > 0)
        {
            if (stack.Pop() is IDisposable d)
            {
                try { d.Dispose(); } catch (Exception e) { Log.Exception(e, "sequence clean-up"); }
            }
        }
    }

    internal static readonly Sequence Finished = CreateFinished();

    static Sequence CreateFinished()
    {
        var s = new Sequence(null);
        s.IsRunning = false;
        return s;
    }
}

internal enum SequenceWait { NextFrame, EndOfFrame, Seconds, Realtime, Until, While, Sequence }
