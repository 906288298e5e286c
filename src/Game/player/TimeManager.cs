using VELT.Engine.Logging;
using VELT.Engine.Timing;
using VELT.Toolkit;

namespace VELT.Player;

/// <summary>Owns the global time scale; slow motion also shortens the physics step so steps per real second stay the same.</summary>
public sealed class TimeManager : UniqueInstance<TimeManager>
{
    /// <summary>Physics step at normal speed.</summary>
    public float defaultFixedTimestep = 0.01f;

    public void SetBulletTime(float timeScale)
    {
        Time.TimeScale = timeScale;
        // A frozen clock runs no steps, so the step length only matters for positive scales.
        if (Time.TimeScale > 0f) Time.FixedDeltaTime = defaultFixedTimestep * Time.TimeScale;
    }

    public void SetDefaultTime()
    {
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = defaultFixedTimestep;
    }

    /// <summary>Freezes game time (not the menus) until <see cref="ResumeGame"/>, whatever the time scale does meanwhile.</summary>
    public void PauseGame()
    {
        Time.Paused = true;
        Log.Info("Game paused");
    }

    public void ResumeGame()
    {
        Time.Paused = false;
        Log.Info("Game resumed");
    }
}
