using VELT.Engine.Logging;

namespace VELT.Engine.Timing;

/// <summary>
/// The world's clocks, sampled once per frame. Scaled values follow <see cref="TimeScale"/> (0 freezes them);
/// unscaled values follow the frame time. Inside a physics step <see cref="DeltaTime"/> is the step length.
/// </summary>
public static class Time
{
    static float s_timeScale = 1f;
    static float s_fixedDeltaTime = 0.01f;

    /// <summary>Seconds of scaled game time since the world started.</summary>
    public static float GameTime { get; internal set; }
    /// <summary>Seconds of real (unscaled) time since the world started.</summary>
    public static float UnscaledTime { get; internal set; }
    /// <summary>Seconds of scaled time this frame (the step length inside a physics step).</summary>
    public static float DeltaTime { get; internal set; }
    /// <summary>Seconds of real time this frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Simulated time reached by the physics steps.</summary>
    public static float FixedTime { get; internal set; }
    /// <summary>Frames run since the world started.</summary>
    public static int FrameCount { get; internal set; }
    /// <summary>True while physics steps and fixed updates run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Global time scale; 0 freezes scaled time and physics. Negative or NaN values are refused.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) { Log.Warning($"Ignored invalid time scale {value}"); return; }
            s_timeScale = value;
        }
    }

    /// <summary>
    /// The game is paused: scaled time and physics stand still whatever <see cref="TimeScale"/> says, while unscaled
    /// time (menus, their animations) goes on. Kept apart from the time scale so slow motion and popups that set
    /// the scale cannot undo a pause.
    /// </summary>
    public static bool Paused { get; set; }

    /// <summary>Physics step length in scaled seconds (default 0.01).</summary>
    public static float FixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) { Log.Warning($"Ignored invalid physics step {value}"); return; }
            s_fixedDeltaTime = value;
        }
    }

    /// <summary>Longest frame time taken into account; a longer frame is clamped so it cannot trigger a spiral of steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Upper bound of physics steps in one frame.</summary>
    public static int MaxStepsPerFrame { get; set; } = 12;

    internal static void Reset()
    {
        GameTime = UnscaledTime = DeltaTime = UnscaledDeltaTime = FixedTime = 0f;
        FrameCount = 0;
        InFixedStep = false;
        s_timeScale = 1f;
        Paused = false;
        s_fixedDeltaTime = 0.01f;
        MaximumDeltaTime = 0.1f;
        MaxStepsPerFrame = 12;
    }
}
