using System.Collections;
using VELT.Engine.Audio;
using VELT.Engine.Core;
using VELT.Engine.Timing;

namespace VELT.Toolkit.Audio;

/// <summary>
/// Switches master sound, music and effects on and off through the mixer's exposed levels, and plays or
/// cross-fades music. At most one cross-fade runs; starting music or another cross-fade cancels it.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The mixer (the engine has one).</summary>
    readonly AudioMixer _mixer = AudioMixer.Main;
    public AudioListener? listener;
    public string sfxVolumeParamName = "effectsVolume";
    public string musicVolumeParamName = "musicVolume";
    /// <summary>The music playing, or none.</summary>
    public AudioSource? CurrentMusicSource { get; private set; }
    /// <summary>The cross-fade between two musics while it runs, else none.</summary>
    public Sequence? CrossFade { get; private set; }

    /// <summary>Level in decibels a switched-off group is set to.</summary>
    public const float OffDb = -100f;

    public void Setup(bool masterEnabled, bool sfxEnabled, bool musicEnabled)
    {
        SetMasterEnabled(masterEnabled);
        SetMusicEnabled(musicEnabled);
        SetSFXEnabled(sfxEnabled);
    }

    public void SetMasterEnabled(bool enabled)
    {
        if (listener.IsAlive()) listener.Enabled = enabled;
    }

    public void SetMusicEnabled(bool enabled) => SetGroupEnabled(musicVolumeParamName, enabled);

    public void SetSFXEnabled(bool enabled) => SetGroupEnabled(sfxVolumeParamName, enabled);

    public void SetGroupEnabled(string paramName, bool enabled) => _mixer.SetFloat(paramName, enabled ? 0f : OffDb);

    public void PlayMusic(AudioSource? source)
    {
        StopCrossFade();
        StopCurrentMusic();
        if (!source.IsAlive()) return;
        source.volume = 1f;
        source.Play();
        CurrentMusicSource = source;
    }

    public void CrossFadeMusic(AudioSource? newSource, float duration)
    {
        StopCrossFade();
        CrossFade = StartSequence(CrossFadeSequence(CurrentMusicSource, newSource, duration));
        CurrentMusicSource = newSource;
    }

    public void StopCurrentMusic()
    {
        if (CurrentMusicSource.IsAlive()) CurrentMusicSource.Stop();
        CurrentMusicSource = null;
    }

    public void StopCrossFade()
    {
        CrossFade?.Stop();
        CrossFade = null;
    }

    IEnumerator CrossFadeSequence(AudioSource? prev, AudioSource? next, float duration)
    {
        if (next.IsAlive()) next.Play();
        float t = 0f;
        while (t < duration)
        {
            if (prev.IsAlive()) prev.volume = 1f - t / duration;
            if (next.IsAlive()) next.volume = t / duration;
            yield return Wait.EndOfFrame;
            t += Time.DeltaTime;
        }
        if (prev.IsAlive()) prev.Stop();
        CrossFade = null;
    }
}
