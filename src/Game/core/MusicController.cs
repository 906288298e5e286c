using VELT.Engine.Audio;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;
using VELT.Toolkit.Audio;

namespace VELT.Core;

/// <summary>
/// Which music plays: the menu loop while the player stays in the main menu, the play loop from the start of a
/// game. A level change (the next level warming up behind the menu, a quick start) keeps the play loop going:
/// the menu loop comes back only after the menu has been up a while. The music dips under the end stingers.
/// </summary>
public sealed class MusicController : Component
{
    public AudioManager? audioManager;
    public AppController? app;
    public CoreController? core;
    public AudioSource? menuMusic;
    public AudioSource? playMusic;
    public float crossFadeDuration = 1.5f;
    /// <summary>Real seconds the menu must stay up before its music takes over.</summary>
    public float menuMusicDelay = 3f;
    /// <summary>Music level under a stinger, and how long the dip lasts (real seconds).</summary>
    public float duckVolume = 0.3f;
    public float duckDuration = 2.5f;

    float _menuAt = -1f, _duckUntil = -1f, _level = 1f;
    Action? _onExit, _onStart, _onEnd;

    protected override void Awake()
    {
        audioManager ??= GetComponent<AudioManager>();
        app ??= SceneObject.World.FindComponent<AppController>();
        core ??= app?.coreGame ?? SceneObject.World.FindComponent<CoreController>();
        app?.onGameExited.AddUniqueListener(_onExit ??= OnMenu);
        _onStart ??= OnGameStarted;
        core?.onGameStarted.AddUniqueListener(_onStart);
        core?.onRevive.AddUniqueListener(_onStart);
        _onEnd ??= Duck;
        core?.onGameWon.AddUniqueListener(_onEnd);
        core?.onGameOver.AddUniqueListener(_onEnd);
    }

    protected override void Start()
    {
        if (audioManager.IsAlive() && !audioManager.CurrentMusicSource.IsAlive() && menuMusic.IsAlive())
            audioManager.PlayMusic(menuMusic); // the app opens on the menu
    }

    /// <summary>The music meant to play now.</summary>
    public AudioSource? Current => audioManager.IsAlive() ? audioManager.CurrentMusicSource : null;

    void OnMenu()
    {
        if (Current != menuMusic) _menuAt = Time.UnscaledTime + menuMusicDelay;
    }

    void OnGameStarted()
    {
        _menuAt = -1f;
        SwitchTo(playMusic);
    }

    void Duck() => _duckUntil = Time.UnscaledTime + duckDuration;

    void SwitchTo(AudioSource? music)
    {
        if (!audioManager.IsAlive() || !music.IsAlive()) return;
        if (Current == music && music.IsPlaying) return;
        if (!Current.IsAlive() || !Current.IsPlaying) audioManager.PlayMusic(music);
        else audioManager.CrossFadeMusic(music, crossFadeDuration);
    }

    protected override void Update()
    {
        if (_menuAt >= 0f && Time.UnscaledTime >= _menuAt)
        {
            _menuAt = -1f;
            SwitchTo(menuMusic);
        }
        // The dip: applied only between cross-fades, which own the levels while they run.
        float target = Time.UnscaledTime < _duckUntil ? duckVolume : 1f;
        _level += (target - _level) * MathUtil.Clamp01(Time.UnscaledDeltaTime * 4f);
        if (audioManager.IsAlive() && audioManager.CrossFade is null && Current.IsAlive()) Current.volume = _level;
    }
}
