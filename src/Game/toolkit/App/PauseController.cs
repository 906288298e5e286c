using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Timing;

namespace VELT.Toolkit.App;

/// <summary>
/// Turns the app going to the background (on the desktop: the window losing the focus or being minimised) into the
/// game's pause, and its return into a resume, optionally after a countdown of <see cref="resumingCountdown"/>
/// seconds. It acts only between <see cref="StartGame"/> and <see cref="StopGame"/>.
/// </summary>
public sealed class PauseController : Component
{
    /// <summary>Whole seconds between the return and the resume; 0 resumes at once.</summary>
    public int resumingCountdown;
    /// <summary>The return resumes by itself; otherwise something else calls <see cref="Resume"/>.</summary>
    public bool autoResume = true;
    /// <summary><see cref="StartGame"/> when first enabled, for a game that can pause at any moment.</summary>
    public bool startOnEnable;
    public GameEvent onGamePaused = new();
    public GameEvent onGameResuming = new();
    public GameEvent onGameResumed = new();
    float _resumingTime;

    public bool Started { get; private set; }
    public bool Paused { get; private set; }
    public bool Resuming { get; private set; }

    World? _world;
    Action<bool>? _onApplicationPause;
    bool _enabledOnce;

    protected override void OnEnable()
    {
        _world = SceneObject.World;
        _world.ApplicationPauseChanged += _onApplicationPause ??= OnApplicationPause;
        if (_enabledOnce) return;
        _enabledOnce = true;
        if (startOnEnable) StartGame();
    }

    protected override void OnDisable()
    {
        if (_world is not null && _onApplicationPause is not null) _world.ApplicationPauseChanged -= _onApplicationPause;
        _world = null;
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (!Paused && Started) Pause();
        }
        else if (Paused && Started && autoResume) Resume();
    }

    public void StartGame()
    {
        Started = true;
        Paused = Resuming = false;
    }

    public void StopGame() => Started = Paused = Resuming = false;

    public void Pause()
    {
        if (!IsActiveAndEnabled || !Started) return;
        Resuming = false;
        onGamePaused.Invoke();
        Paused = true;
    }

    public void Resume()
    {
        if (resumingCountdown <= 0)
        {
            Resumed();
            return;
        }
        Resuming = true;
        onGameResuming.Invoke();
        _resumingTime = Time.UnscaledTime;
    }

    public void Resumed()
    {
        Resuming = false;
        onGameResumed.Invoke();
        Paused = false;
    }

    /// <summary>Seconds left before a resume with a countdown.</summary>
    public float ResumingRemainingTime
    {
        get
        {
            float elapsed = Time.UnscaledTime - _resumingTime;
            return elapsed > resumingCountdown ? 0f : resumingCountdown - elapsed;
        }
    }

    protected override void Update()
    {
        if (Resuming && Time.UnscaledTime - _resumingTime > resumingCountdown) Resumed();
    }
}
