namespace VELT.Engine.Timing;

/// <summary>
/// The date as game code sees it (for dates kept in saved data). It is the system clock, unless a run pins it: then
/// it starts at the pinned date and moves with the run's own unscaled clock, so a seeded or replayed run sees the
/// same dates whatever the real time and however fast it is stepped.
/// </summary>
public static class WallClock
{
    static long? s_pinnedStart;

    /// <summary>Now, in 100-nanosecond ticks since 0001-01-01 UTC.</summary>
    public static long UtcNowTicks
        => s_pinnedStart is long start ? start + (long)((double)Time.UnscaledTime * TimeSpan.TicksPerSecond) : DateTime.UtcNow.Ticks;

    /// <summary>The pinned start, when the clock is pinned.</summary>
    public static long? PinnedStart => s_pinnedStart;

    /// <summary>Pins the clock to <paramref name="startTicks"/> at the run's time 0; null follows the system clock again.</summary>
    public static void Pin(long? startTicks) => s_pinnedStart = startTicks;
}
