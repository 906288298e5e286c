namespace VELT;

/// <summary>What the settings switch on the audio manager.</summary>
public interface IAudioSwitch
{
    void SetSfxEnabled(bool enabled);
    void SetMusicEnabled(bool enabled);
}
