namespace VELT.Engine.Timing;

/// <summary>What a timed sequence yields to wait. Yielding null waits for the next frame.</summary>
public abstract class WaitInstruction { }

/// <summary>Resumes after this frame's late updates.</summary>
public sealed class WaitForEndOfFrame : WaitInstruction
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes once this many seconds of scaled game time have passed. Safe to cache and reuse.</summary>
public sealed class WaitForSeconds : WaitInstruction
{
    /// <summary>Seconds of scaled game time to wait.</summary>
    public float Seconds;
    /// <summary>Waits <paramref name="seconds"/> of scaled game time.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Resumes once this many seconds of unscaled time have passed (runs while the game is paused).</summary>
public sealed class WaitForSecondsRealtime : WaitInstruction
{
    /// <summary>Seconds of real time to wait.</summary>
    public float Seconds;
    /// <summary>Waits <paramref name="seconds"/> of real time.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil : WaitInstruction
{
    /// <summary>Checked once a frame; the sequence resumes when it is true.</summary>
    public readonly Func<bool> Condition;
    /// <summary>Waits until <paramref name="condition"/> is true.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : WaitInstruction
{
    /// <summary>Checked once a frame; the sequence resumes when it is false.</summary>
    public readonly Func<bool> Condition;
    /// <summary>Waits while <paramref name="condition"/> is true.</summary>
    public WaitWhile(Func<bool> condition) => Condition = condition;
}

/// <summary>Shorthands for the waits.</summary>
public static class Wait
{
    /// <summary>Waits for this frame's late updates.</summary>
    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;
    /// <summary>Waits <paramref name="s"/> seconds of scaled game time.</summary>
    public static WaitForSeconds Seconds(float s) => new(s);
    /// <summary>Waits <paramref name="s"/> seconds of real time.</summary>
    public static WaitForSecondsRealtime Realtime(float s) => new(s);
    /// <summary>Waits until <paramref name="condition"/> is true.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    /// <summary>Waits while <paramref name="condition"/> is true.</summary>
    public static WaitWhile While(Func<bool> condition) => new(condition);
}
