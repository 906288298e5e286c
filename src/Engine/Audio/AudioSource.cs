using VELT.Engine.Core;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> once or looped, with pitch and volume, through a group of the main mixer.
/// The source keeps its own play clock (real time times pitch), so <see cref="IsPlaying"/> ends with the clip
/// even without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;
    /// <summary>Mixer group name ("effects" or "music").</summary>
    public string outputGroup = AudioMixer.Effects;
    /// <summary>Level of this source (0..1), times its group's and the master level.</summary>
    public float volume = 1f;
    /// <summary>Playback speed and pitch factor (1 is as made).</summary>
    public float pitch = 1f;
    /// <summary>Starts the clip again when it ends.</summary>
    public bool loop;
    /// <summary>Start playing when enabled.</summary>
    public bool playOnAwake;
    /// <summary>0 = flat (2D) sound; kept for content, every sound is played flat.</summary>
    public float spatialBlend;
    /// <summary>Importance when voices run out: 0 matters most, 256 least; a sound gives way only to one at least as important.</summary>
    public int priority = 128;
    /// <summary>How many sources may play this source's clip at once (0: no limit); the oldest gives way to a new one.</summary>
    public int maxInstances;

    int _voice;
    bool _playing;
    float _time;
    float _sentVolume = -1f, _sentPitch = -1f;

    /// <summary>True from <see cref="Play"/> until the clip ends (never, when looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Seconds into the clip.</summary>
    public float Time => _time;

    /// <summary>The mixer group the source plays through (null: straight to the master).</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => AudioMixer.Main.FindGroup(outputGroup);
        set => outputGroup = value?.Name ?? "";
    }

    /// <summary>The gain actually applied: source volume, group, master and listener.</summary>
    public float EffectiveVolume
    {
        get
        {
            var g = OutputAudioMixerGroup;
            return MathUtil.Clamp01(volume) * (g?.LinearVolume ?? 1f) * MathUtil.Clamp01(AudioMixer.Main.MasterVolume) * AudioListener.Gain;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null && !_playing) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Stop();

    /// <summary>Starts the clip from the beginning (a missing clip does nothing).</summary>
    public void Play()
    {
        StopVoice();
        if (clip is null || !AudioMixer.Main.Admit(this)) { _playing = false; AudioMixer.Main.Leave(this); return; }
        _time = 0f;
        _playing = true;
        _sentVolume = EffectiveVolume;
        _sentPitch = SafePitch;
        _voice = VELT.Engine.Audio.Audio.Play(clip, _sentVolume, _sentPitch, loop);
    }

    /// <summary>Plays a clip on top of whatever plays, not tracked by <see cref="IsPlaying"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        VELT.Engine.Audio.Audio.Play(oneShot, EffectiveVolume * MathUtil.Clamp01(volumeScale), SafePitch, false);
    }

    /// <summary>Stops the clip and rewinds it.</summary>
    public void Stop()
    {
        StopVoice();
        if (_playing) AudioMixer.Main.Leave(this);
        _playing = false;
        _time = 0f;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!_playing || clip is null) return;
        _time += VELT.Engine.Timing.Time.UnscaledDeltaTime * SafePitch;
        float length = clip.Length;
        if (_time >= length)
        {
            if (!loop) { Stop(); return; }
            _time = length > 0f ? _time % length : 0f;
        }
        float v = EffectiveVolume, p = SafePitch;
        if (v != _sentVolume || p != _sentPitch)
        {
            _sentVolume = v; _sentPitch = p;
            VELT.Engine.Audio.Audio.SetVoice(_voice, v, p);
        }
    }

    float SafePitch => float.IsFinite(pitch) ? MathUtil.Clamp(pitch, 0.05f, 4f) : 1f;

    void StopVoice()
    {
        if (_voice != 0) VELT.Engine.Audio.Audio.Stop(_voice);
        _voice = 0;
    }
}
