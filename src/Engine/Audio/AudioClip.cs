namespace VELT.Engine;

/// <summary>
/// A sound synthesized from parameters (content data): an oscillator sweeping from <see cref="frequency"/> to
/// <see cref="frequencyEnd"/>, optionally mixed with noise, shaped by an attack-decay-sustain-release envelope.
/// Samples are mono floats in -1..1, made once on first use.
/// </summary>
public sealed class AudioClip : DefinitionAsset
{
    /// <summary>The oscillator's wave shape.</summary>
    public AudioWaveform waveform = AudioWaveform.Sine;
    /// <summary>Start frequency in Hz.</summary>
    public float frequency = 440f;
    /// <summary>End frequency in Hz (0: same as the start).</summary>
    public float frequencyEnd;
    /// <summary>Length in seconds.</summary>
    public float duration = 0.25f;
    /// <summary>Seconds from silence to full level.</summary>
    public float attack = 0.005f;
    /// <summary>Seconds from full level down to the sustain level.</summary>
    public float decay = 0.05f;
    /// <summary>Level held after the decay (0..1).</summary>
    public float sustain = 0.6f;
    /// <summary>Seconds of fade at the end.</summary>
    public float release = 0.08f;
    /// <summary>Share of white noise mixed into the oscillator (0..1).</summary>
    public float noise;
    /// <summary>Overall level (0..1).</summary>
    public float volume = 0.8f;
    /// <summary>Vibrato depth in semitones and its rate in Hz.</summary>
    public float vibratoDepth;
    /// <summary>Vibrato rate in Hz.</summary>
    public float vibratoRate = 6f;
    /// <summary>Samples per second of the synthesized sound (8000 to 48000).</summary>
    public int sampleRate = 22050;
    /// <summary>Seed of the noise, so a clip always sounds the same.</summary>
    public int seed = 1;

    float[]? _samples;

    /// <summary>A clip with the default parameters (content fills them in).</summary>
    public AudioClip() { }

    /// <summary>A clip with the default parameters, named <paramref name="name"/>.</summary>
    public AudioClip(string name) { Name = name; }

    /// <summary>Length in seconds.</summary>
    public float Length => MathF.Max(0f, duration);

    /// <summary>The sample rate used, kept within 8000 to 48000 Hz.</summary>
    public int SampleRate => Math.Clamp(sampleRate, 8000, 48000);

    /// <summary>The synthesized samples (cached).</summary>
    public float[] Samples => _samples ??= Synthesize();

    /// <summary>Drops the cached samples after a parameter change.</summary>
    public void Invalidate() => _samples = null;

    float[] Synthesize()
    {
        int rate = SampleRate;
        int n = Math.Max(1, (int)(Length * rate));
        var s = new float[n];
        float f0 = MathF.Max(1f, frequency);
        float f1 = frequencyEnd > 0f ? frequencyEnd : f0;
        float mixNoise = MathUtil.Clamp01(noise);
        float vol = MathUtil.Clamp01(volume);
        uint rng = (uint)seed * 747796405u + 2891336453u;
        double phase = 0;
        float total = n / (float)rate;
        float lastNoise = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float k = n > 1 ? i / (float)(n - 1) : 0f;
            float f = f0 * MathF.Pow(f1 / f0, k); // exponential sweep sounds even
            if (vibratoDepth != 0f) f *= MathF.Pow(2f, vibratoDepth / 12f * MathF.Sin(MathF.Tau * vibratoRate * t));
            phase += f / rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float osc = waveform switch
            {
                AudioWaveform.Square => p < 0.5f ? 1f : -1f,
                AudioWaveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                AudioWaveform.Saw => 2f * p - 1f,
                AudioWaveform.Noise => 0f,
                _ => MathF.Sin(MathF.Tau * p),
            };
            rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
            float white = (rng >> 8) * (2f / 16777216f) - 1f;
            lastNoise = lastNoise * 0.6f + white * 0.4f; // a little darker than white
            float mixed = waveform == AudioWaveform.Noise ? lastNoise : osc * (1f - mixNoise) + lastNoise * mixNoise;
            s[i] = mixed * Envelope(t, total) * vol;
        }
        return s;
    }

    float Envelope(float t, float total)
    {
        float a = MathF.Max(0f, attack), d = MathF.Max(0f, decay), r = MathF.Max(0f, release);
        float level = MathUtil.Clamp01(sustain);
        float env;
        if (t < a) env = t / a;
        else if (t < a + d) env = 1f - (1f - level) * ((t - a) / d);
        else env = level;
        float untilEnd = total - t;
        if (untilEnd < r) env *= MathF.Max(0f, untilEnd / r);
        return env;
    }
}
