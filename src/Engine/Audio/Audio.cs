namespace VELT.Engine;

/// <summary>The sound back end the host installs (silent until then).</summary>
public static class Audio
{
    static IAudioBackend s_backend = new SilentAudioBackend();

    /// <summary>The back end sound goes to; null puts back the silent one.</summary>
    public static IAudioBackend Backend
    {
        get => s_backend;
        set => s_backend = value ?? new SilentAudioBackend();
    }
}
