namespace VELT.Engine.Audio;

/// <summary>A volume group of the mixer ("effects", "music"): a level in decibels and a mute switch.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, string volumeParameter)
    {
        Name = name;
        VolumeParameter = volumeParameter;
    }

    /// <summary>The group's name.</summary>
    public string Name { get; }
    /// <summary>Name of the exposed mixer parameter that sets <see cref="VolumeDb"/>.</summary>
    public string VolumeParameter { get; }
    /// <summary>Level in decibels: 0 is full, -80 or less is silent.</summary>
    public float VolumeDb { get; set; }
    /// <summary>True silences the group whatever its level.</summary>
    public bool Muted { get; set; }

    /// <summary>The gain sources in this group are multiplied by.</summary>
    public float LinearVolume => Muted || VolumeDb <= -80f ? 0f : MathF.Min(1f, MathF.Pow(10f, VolumeDb / 20f));

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({VolumeDb:0.#} dB{(Muted ? ", muted" : "")})";
}
