namespace VELT.Engine.Audio;

/// <summary>No sound: voices are numbered and counted but never heard. Sources still keep their own play time.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    int _next;
    /// <inheritdoc/>
    public bool IsAvailable => false;
    /// <summary>Voices started on this back end.</summary>
    public int SoundsStarted { get; private set; }
    /// <inheritdoc/>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        SoundsStarted++;
        return ++_next == 0 ? ++_next : _next;
    }
    /// <inheritdoc/>
    public void Stop(int voice) { }
    /// <inheritdoc/>
    public void SetVoice(int voice, float volume, float pitch) { }
    /// <inheritdoc/>
    public void Update() { }
}
