namespace VELT.Engine.Audio;

/// <summary>
/// Where sound goes: the desktop's audio device, or nowhere (headless runs, no device). Voices are numbered by
/// the back end; a voice number of 0 means none was started.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Whether sound is actually heard.</summary>
    bool IsAvailable { get; }
    /// <summary>Starts <paramref name="clip"/> and returns its voice number (0 when it could not start).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    /// <summary>Stops a voice; an unknown or finished voice is ignored.</summary>
    void Stop(int voice);
    /// <summary>Changes a playing voice's level and pitch.</summary>
    void SetVoice(int voice, float volume, float pitch);
    /// <summary>Called once per frame (keeps looped voices going).</summary>
    void Update();
}
