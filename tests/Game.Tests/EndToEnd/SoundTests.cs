/*
 * Runs the main scene with a temporary data folder and checks what is heard, which music plays and
 * that buttons have a click. Each test gets its own world and starter from the constructor, then
 * calls RunUntilStarted before touching the game. Loudness is judged through a recorder's running
 * sum of squared samples, and the other checks read components found in the world.
 */
using VELT.Core;
using VELT.Engine.Assets;
using VELT.Engine.Audio;
using VELT.Engine.Core;
using VELT.Engine.UI;
using VELT.Toolkit.Audio;
using VELT.UI;

namespace VELT.Game.Tests.EndToEnd;

/// <summary>The game's sound from content: the saved switch, and music across a level change.</summary>
public sealed class SoundTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly TempDataFolder _data = new();
    readonly World _world = new();
    readonly AutoStarter _starter;

    public SoundTests()
    {
        AudioMixer.Main.Reset();
        SceneLoader.ActiveScene = SceneLoader.LoadAsync("main");
        _starter = new AutoStarter(_world);
    }

    /// <summary>
    /// Recorder and mixer are static, so they are cleared here to keep one test's sound settings
    /// out of the next. The data folder goes last, after the world that uses it.
    /// </summary>
    public void Dispose()
    {
        Audio.Recorder = null;
        _world.Dispose();
        AudioMixer.Main.Reset();
        _data.Dispose();
    }

    CoreController Core => _starter.App!.coreGame!;

    void RunUntilStarted(int startCount)
    {
        // StartCount is tested first, so Core, which dereferences App and coreGame, is not read
        // while the count is too low. The wait is capped at 30 s, and the assert below reports a
        // run that never got there.
        for (int i = 0; i < 60 * 30 && !(_starter.StartCount >= startCount && Core.CurrentState == Core.GS_STARTED); i++) _world.Tick(Frame);
        Assert.Equal(Core.GS_STARTED, Core.CurrentState);
    }

    [Fact]
    public void With_the_sound_switch_off_sounds_still_start_but_nothing_is_heard()
    {
        var ms = new MemoryStream();
        using var recorder = new AudioRecorder(new WavWriter(ms, 22050), 22050);
        Audio.Recorder = recorder;
        RunUntilStarted(1);
        var settings = AppSettings.Instance!;
        Assert.False(settings.AudioEnabled); // fresh data starts with sound off

        // Squares cannot cancel out, so the sum stays equal only while every written sample is
        // zero. SoundsStarted must still rise, which tells muted sounds from sounds that never
        // started.
        double before = recorder.Writer.SumOfSquares;
        int started = Audio.SoundsStarted;
        for (int i = 0; i < 120; i++) _world.Tick(Frame);
        Assert.True(Audio.SoundsStarted > started, "the music and the wings still play");
        Assert.Equal(before, recorder.Writer.SumOfSquares);

        settings.AudioEnabled = true;
        for (int i = 0; i < 120; i++) _world.Tick(Frame);
        Assert.True(recorder.Writer.SumOfSquares > before, "switched on, it is heard");
        Assert.True(_starter.App!.savedDataController!.SavedData.audioEnabled);

        settings.AudioEnabled = false;
        _world.Tick(Frame); // the levels glide down over one block
        // Measured after the glide, because that block may still add to the sum.
        double off = recorder.Writer.SumOfSquares;
        for (int i = 0; i < 60; i++) _world.Tick(Frame);
        Assert.Equal(off, recorder.Writer.SumOfSquares);
    }

    [Fact]
    public void The_play_music_keeps_playing_across_a_level_change()
    {
        RunUntilStarted(1);
        var music = _world.FindComponent<MusicController>()!;
        for (int i = 0; i < 120; i++) _world.Tick(Frame); // through the cross-fade from the menu
        var playing = music.Current;
        Assert.Same(music.playMusic, playing);

        long level = Core.CurrentLevelIdx;
        _starter.App!.DebugNextLevel();
        // Both conditions are needed: right after the request the old level may still be in
        // GS_STARTED, and only the index shows that the next one has taken over.
        for (int i = 0; i < 60 * 30 && !(Core.CurrentLevelIdx == level + 1 && Core.CurrentState == Core.GS_STARTED); i++)
        {
            _world.Tick(Frame);
            // Checked every frame, so a restart or a short gap in the middle of the change fails
            // too, not just a wrong end state.
            Assert.Same(playing, music.Current);
            Assert.True(playing!.IsPlaying, $"silent at frame {i} of the level change");
        }
        Assert.Equal(level + 1, Core.CurrentLevelIdx);
        Assert.Equal(Core.GS_STARTED, Core.CurrentState);
    }

    [Fact]
    public void Every_button_of_the_interface_clicks()
    {
        RunUntilStarted(1);
        var buttons = new List<UIButton>();
        _world.FindComponents(buttons, includeInactive: true);
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.NotNull(b.GetComponent<ButtonClickSound>()));

        // The button must be active in the hierarchy; the list above also holds buttons of hidden
        // screens.
        var button = buttons.First(b => b.SceneObject.ActiveInHierarchy);
        button.onClick.Invoke();
        var sounds = new List<SFXInstance>();
        _world.FindComponents(sounds);
        Assert.Contains(sounds, s => s.SceneObject.Name == "SFX_sfx_click");
    }
}
