using VELT.Engine.Assets;

namespace VELT.Engine.Audio;

/// <summary>
/// A sound: mono float samples in -1..1 at a sample rate. Content clips are WAV files found by name under content/
/// (NAME.wav), read once and cached like any asset; code and tests make them from samples.
/// </summary>
public sealed class AudioClip : DefinitionAsset
{
    static readonly float[] s_silence = new float[1];

    float[] _samples = s_silence;
    int _sampleRate = 22050;

    /// <summary>An empty clip (one silent sample), what a missing content clip falls back to.</summary>
    public AudioClip() { }

    /// <summary>A clip named <paramref name="name"/> holding <paramref name="samples"/> at <paramref name="sampleRate"/> Hz.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        SetSamples(samples, sampleRate);
    }

    /// <summary>A silent clip of <paramref name="seconds"/> (tests, placeholders).</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 22050)
        => new(name, new float[Math.Max(1, (int)(seconds * sampleRate))], sampleRate);

    /// <summary>Length in seconds.</summary>
    public float Length => _samples.Length / (float)_sampleRate;

    /// <summary>Samples per second.</summary>
    public int SampleRate => _sampleRate;

    /// <summary>The samples (shared, never changed in place while playing).</summary>
    public float[] Samples => _samples;

    /// <summary>Replaces the samples; an empty array becomes one silent sample, the rate is kept within 8000 to 96000 Hz.</summary>
    public void SetSamples(float[] samples, int sampleRate)
    {
        _samples = samples is { Length: > 0 } ? samples : s_silence;
        _sampleRate = Math.Clamp(sampleRate, 8000, 96000);
    }
}
