namespace VELT.Engine;

/// <summary>No sound: voices are numbered but never heard. Sources still keep their own play time.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    int _next;
    /// <inheritdoc/>
    public bool IsAvailable => false;
    /// <inheritdoc/>
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++_next == 0 ? ++_next : _next;
    /// <inheritdoc/>
    public void Stop(int voice) { }
    /// <inheritdoc/>
    public void SetVoice(int voice, float volume, float pitch) { }
    /// <inheritdoc/>
    public void Update() { }
}
