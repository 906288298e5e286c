/*
 * Tests how AudioSource plays, scales and stops its voice, using a backend that records calls as
 * text instead of making sound. The constructor installs that backend and Scene builds a world
 * with one listener and one source. The tests tick the world and compare the source's state with
 * the recorded calls. Backend and mixer are static, so both are reset around each test.
 */
using VELT.Engine.Audio;
using VELT.Engine.Core;
using VELT.Engine.Logging;
using VELT.Engine.Timing;

namespace VELT.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        int _next;
        public bool IsAvailable => true;
        /// <summary>
        /// The counter is raised before it is returned, so the first voice is 1; the expected texts
        /// "set 1 0" and "stop 1" rely on that.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { Calls.Add($"play {clip.Name} {volume:0.##} {pitch:0.##} {loop}"); return ++_next; }
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetVoice(int voice, float volume, float pitch) => Calls.Add($"set {voice} {volume:0.##}");
        public void Update() { }
    }

    readonly RecordingBackend _backend = new();

    public AudioSourceTests()
    {
        _ = new World(); // the sources of an earlier test's world stop before this backend listens
        VELT.Engine.Audio.Audio.Backend = _backend;
        AudioMixer.Main.Reset();
    }

    public void Dispose()
    {
        VELT.Engine.Audio.Audio.Backend = null!;
        AudioMixer.Main.Reset();
    }

    static (World, AudioSource, AudioListener) Scene(bool loop)
    {
        var world = new World();
        var listener = new SceneObject("Ears").AddComponent<AudioListener>();
        var src = new SceneObject("Src").AddComponent<AudioSource>();
        src.clip = AudioClip.Silent("Beep", 0.5f);
        src.loop = loop;
        return (world, src, listener);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Source_plays_for_the_clip_length_unless_looped(bool loop, bool playingAfter)
    {
        var (world, src, _) = Scene(loop);
        src.Play();
        Assert.True(src.IsPlaying);
        // Twenty ticks last about 0.33 s, short of the 0.5 s clip. The second twenty bring the
        // total to about 0.67 s, past its end, so only a looping source is still playing.
        for (int i = 0; i < 20; i++) world.Tick(1f / 60f);
        Assert.True(src.IsPlaying);
        Time.TimeScale = 0f; // sound runs on real time: a paused game still finishes its sounds
        for (int i = 0; i < 20; i++) world.Tick(1f / 60f);
        Assert.Equal(playingAfter, src.IsPlaying);
        Assert.Equal("play Beep 1 1 " + loop, _backend.Calls[0]);
    }

    [Fact]
    public void Group_volume_mute_and_listener_scale_the_voice()
    {
        var (world, src, listener) = Scene(true);
        src.outputGroup = AudioMixer.Music;
        src.Play();
        // The parameter is not a plain factor: -100 silences the group, while 0 below gives the
        // full volume of 1.
        Assert.True(AudioMixer.Main.SetFloat("musicVolume", -100f));
        world.Tick(1f / 60f);
        Assert.Equal(0f, src.EffectiveVolume);
        Assert.Contains("set 1 0", _backend.Calls);

        AudioMixer.Main.SetFloat("musicVolume", 0f);
        // No tick lies between the change and this check, so EffectiveVolume must follow the mixer
        // at once.
        Assert.Equal(1f, src.EffectiveVolume);
        AudioMixer.Main.SetMuted(AudioMixer.Music, true);
        Assert.Equal(0f, src.EffectiveVolume);
        AudioMixer.Main.SetMuted(AudioMixer.Music, false);
        listener.Enabled = false;
        Assert.Equal(0f, src.EffectiveVolume);
        Assert.True(src.IsPlaying, "a silenced source keeps playing");

        using var cap = Log.Capture();
        Assert.False(AudioMixer.Main.SetFloat("nope", 0f));
        Assert.True(cap.Contains(LogLevel.Warning, "nope"));
    }

    [Fact]
    public void Disabling_the_source_stops_it()
    {
        // The source loops, so it cannot have stopped by reaching the end of its clip.
        var (_, src, _) = Scene(true);
        src.Play();
        src.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Contains("stop 1", _backend.Calls);
    }
}
