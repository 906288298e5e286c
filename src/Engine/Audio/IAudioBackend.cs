namespace VELT.Engine;

/// <summary>
/// Where sound goes: the desktop's audio device, or nowhere (headless runs, no device). Voices are numbered by
/// the back end; a voice number of 0 means none was started.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Whether sound is actually heard.</summary>
    bool IsAvailable { get; }
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVoice(int voice, float volume, float pitch);
    /// <summary>Called once per frame (keeps looped voices going).</summary>
    void Update();
}
