namespace VELT.Engine.Audio;

/// <summary>
/// Where sources send their voices: the back end the host installs (silent until then) and, when one is attached,
/// a recorder that hears the same voices. Counts the sounds started.
/// </summary>
public static class Audio
{
    static IAudioBackend s_backend = new SilentAudioBackend();

    /// <summary>The back end sound goes to; null puts back the silent one.</summary>
    public static IAudioBackend Backend
    {
        get => s_backend;
        set => s_backend = value ?? new SilentAudioBackend();
    }

    /// <summary>A recorder hearing every voice (null: none).</summary>
    public static AudioRecorder? Recorder { get; set; }

    /// <summary>Voices started since the process began (or <see cref="ResetCount"/>).</summary>
    public static int SoundsStarted { get; private set; }

    /// <summary>Starts the count of sounds again.</summary>
    public static void ResetCount() => SoundsStarted = 0;

    /// <summary>Starts a voice on the back end (and the recorder); returns its number.</summary>
    public static int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        SoundsStarted++;
        int voice = s_backend.Play(clip, volume, pitch, loop);
        Recorder?.Play(voice, clip, volume, pitch, loop);
        return voice;
    }

    /// <summary>Stops a voice.</summary>
    public static void Stop(int voice)
    {
        s_backend.Stop(voice);
        Recorder?.Stop(voice);
    }

    /// <summary>Changes a voice's level and pitch.</summary>
    public static void SetVoice(int voice, float volume, float pitch)
    {
        s_backend.SetVoice(voice, volume, pitch);
        Recorder?.SetVoice(voice, volume, pitch);
    }

    /// <summary>End of a frame of <paramref name="frameTime"/> seconds: the back end keeps its voices going, the recorder writes that much sound.</summary>
    public static void EndFrame(float frameTime)
    {
        s_backend.Update();
        Recorder?.Advance(frameTime);
    }
}
