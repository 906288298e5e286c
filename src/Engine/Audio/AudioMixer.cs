using VELT.Engine.Core;
using VELT.Engine.Logging;

namespace VELT.Engine.Audio;

/// <summary>
/// The mixer every audio source plays through: named volume groups ("effects" and "music") whose levels are
/// exposed as parameters ("effectsVolume", "musicVolume") set in decibels, plus a master level.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The group sound effects play through.</summary>
    public const string Effects = "effects";
    /// <summary>The group music plays through.</summary>
    public const string Music = "music";

    readonly List<AudioMixerGroup> _groups = new();
    readonly List<AudioSource> _playing = new(64);

    /// <summary>The game's mixer.</summary>
    public static AudioMixer Main { get; } = new();

    /// <summary>A mixer with the effects and music groups at 0 dB.</summary>
    public AudioMixer()
    {
        AddGroup(Effects, "effectsVolume");
        AddGroup(Music, "musicVolume");
    }

    /// <summary>The mixer's groups.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Master gain (0..1).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Adds a group named <paramref name="name"/> whose level the parameter <paramref name="volumeParameter"/> sets; an existing group of that name is returned instead.</summary>
    public AudioMixerGroup AddGroup(string name, string volumeParameter)
    {
        var existing = FindGroup(name);
        if (existing is not null) return existing;
        var g = new AudioMixerGroup(name, volumeParameter);
        _groups.Add(g);
        return g;
    }

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        for (int i = 0; i < _groups.Count; i++)
            if (string.Equals(_groups[i].Name, name, StringComparison.OrdinalIgnoreCase)) return _groups[i];
        return null;
    }

    /// <summary>Sets an exposed parameter (a group's volume, decibels); false and a warning when there is none of that name.</summary>
    public bool SetFloat(string parameter, float value)
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].VolumeParameter != parameter) continue;
            _groups[i].VolumeDb = float.IsFinite(value) ? value : 0f;
            return true;
        }
        Log.Warning($"Audio mixer has no parameter '{parameter}'");
        return false;
    }

    /// <summary>The level in decibels that <paramref name="parameter"/> sets; false when no group exposes it.</summary>
    public bool GetFloat(string parameter, out float value)
    {
        for (int i = 0; i < _groups.Count; i++)
            if (_groups[i].VolumeParameter == parameter) { value = _groups[i].VolumeDb; return true; }
        value = 0f;
        return false;
    }

    /// <summary>Mutes or unmutes a group by name.</summary>
    public void SetMuted(string group, bool muted)
    {
        var g = FindGroup(group);
        if (g is null) { Log.Warning($"Audio mixer has no group '{group}'"); return; }
        g.Muted = muted;
    }

    /// <summary>How many sources may sound at once; past it a new sound takes the place of a less important one or is refused.</summary>
    public int MaxVoices { get; set; } = 32;

    /// <summary>Sources sounding now, oldest first.</summary>
    public IReadOnlyList<AudioSource> Playing => _playing;

    /// <summary>
    /// Lets <paramref name="source"/> start: first the oldest of its clip's instances gives way when the source's
    /// instance limit is reached; then, with every voice taken, the least important (highest priority number,
    /// oldest first) gives way when it matters no more than the newcomer. False when the newcomer is refused.
    /// </summary>
    internal bool Admit(AudioSource source)
    {
        _playing.Remove(source);
        for (int i = _playing.Count - 1; i >= 0; i--)
            if (!_playing[i].IsAlive() || !_playing[i].IsPlaying) _playing.RemoveAt(i); // left with an old world
        if (source.maxInstances > 0)
        {
            int count = 0;
            AudioSource? oldest = null;
            for (int i = 0; i < _playing.Count; i++)
            {
                if (_playing[i].clip != source.clip) continue;
                count++;
                oldest ??= _playing[i];
            }
            if (count >= source.maxInstances && oldest is not null) oldest.Stop();
        }
        if (_playing.Count >= Math.Max(1, MaxVoices))
        {
            AudioSource? victim = null;
            for (int i = 0; i < _playing.Count; i++)
                if (victim is null || _playing[i].priority > victim.priority) victim = _playing[i];
            if (victim is null || victim.priority < source.priority) return false;
            victim.Stop();
        }
        _playing.Add(source);
        return true;
    }

    internal void Leave(AudioSource source) => _playing.Remove(source);

    /// <summary>Full volume, nothing muted, no source counted as playing.</summary>
    public void Reset()
    {
        MasterVolume = 1f;
        MaxVoices = 32;
        _playing.Clear();
        foreach (var g in _groups) { g.VolumeDb = 0f; g.Muted = false; }
    }
}
