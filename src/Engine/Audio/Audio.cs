namespace VELT.Engine;

/// <summary>The sound back end the host installs (silent until then).</summary>
public static class Audio
{
    static IAudioBackend s_backend = new SilentAudioBackend();

    public static IAudioBackend Backend
    {
        get => s_backend;
        set => s_backend = value ?? new SilentAudioBackend();
    }
}
