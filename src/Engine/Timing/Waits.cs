namespace VELT.Engine;

/// <summary>What a timed sequence yields to wait. Yielding null waits for the next frame.</summary>
public abstract class WaitInstruction { }

/// <summary>Resumes after this frame's late updates.</summary>
public sealed class WaitForEndOfFrame : WaitInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes once this many seconds of scaled game time have passed. Safe to cache and reuse.</summary>
public sealed class WaitForSeconds : WaitInstruction
{
    public float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Resumes once this many seconds of unscaled time have passed (runs while the game is paused).</summary>
public sealed class WaitForSecondsRealtime : WaitInstruction
{
    public float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil : WaitInstruction
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : WaitInstruction
{
    public readonly Func<bool> Condition;
    public WaitWhile(Func<bool> condition) => Condition = condition;
}

/// <summary>Shorthands for the waits.</summary>
public static class Wait
{
    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;
    public static WaitForSeconds Seconds(float s) => new(s);
    public static WaitForSecondsRealtime Realtime(float s) => new(s);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
}
