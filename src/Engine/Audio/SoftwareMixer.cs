namespace VELT.Engine.Audio;

/// <summary>
/// Mixes playing voices into a mono float buffer: each voice reads its clip at its own rate times its pitch (linear
/// interpolation), its gain glides to the level last set over one block so changes never click, and the sum passes
/// a peak limiter so the mix never clips. Allocation-free once made.
/// </summary>
public sealed class SoftwareMixer
{
    struct Voice
    {
        public int Id;
        public float[] Samples;
        public double Position;
        public double Step;       // clip samples per output sample at pitch 1
        public float Pitch;
        public float Gain, TargetGain;
        public bool Loop, Stopping;
    }

    readonly Voice[] _voices;
    readonly int _sampleRate;
    float _limiterGain = 1f;

    /// <summary>A mixer producing <paramref name="sampleRate"/> samples per second with room for <paramref name="maxVoices"/> voices.</summary>
    public SoftwareMixer(int sampleRate = 44100, int maxVoices = 64)
    {
        _sampleRate = sampleRate;
        _voices = new Voice[Math.Max(1, maxVoices)];
    }

    /// <summary>Output samples per second.</summary>
    public int SampleRate => _sampleRate;

    /// <summary>Level the sum is held under (the limiter's ceiling).</summary>
    public float Ceiling { get; set; } = 0.95f;

    /// <summary>Voices playing now.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Id != 0) n++;
            return n;
        }
    }

    /// <summary>Starts <paramref name="clip"/> as voice <paramref name="id"/> (not 0); with every voice busy the oldest one-shot makes room.</summary>
    public void Play(int id, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (id == 0) return;
        int slot = -1, oldest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Id == 0) { slot = i; break; }
            if (!_voices[i].Loop && (oldest < 0 || _voices[i].Position > _voices[oldest].Position)) oldest = i;
        }
        if (slot < 0) slot = oldest >= 0 ? oldest : 0;
        ref var v = ref _voices[slot];
        v.Id = id;
        v.Samples = clip.Samples;
        v.Position = 0;
        v.Step = clip.SampleRate / (double)_sampleRate;
        v.Pitch = pitch;
        v.Gain = v.TargetGain = Math.Max(0f, volume); // starts at its level: the clip's own attack shapes the onset
        v.Loop = loop;
        v.Stopping = false;
    }

    /// <summary>Fades a voice out over the next block, then frees it.</summary>
    public void Stop(int id)
    {
        int i = Find(id);
        if (i < 0) return;
        _voices[i].TargetGain = 0f;
        _voices[i].Stopping = true;
    }

    /// <summary>Sets a voice's level (reached over the next block) and pitch.</summary>
    public void SetVoice(int id, float volume, float pitch)
    {
        int i = Find(id);
        if (i < 0 || _voices[i].Stopping) return;
        _voices[i].TargetGain = Math.Max(0f, volume);
        _voices[i].Pitch = pitch;
    }

    /// <summary>Whether voice <paramref name="id"/> is still sounding.</summary>
    public bool IsPlaying(int id) => Find(id) >= 0;

    /// <summary>Stops every voice at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i] = default;
        _limiterGain = 1f;
    }

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the mix into <paramref name="output"/>.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int n = output.Length;
        if (n == 0) return;
        float inv = 1f / n;
        for (int vi = 0; vi < _voices.Length; vi++)
        {
            ref var v = ref _voices[vi];
            if (v.Id == 0) continue;
            var s = v.Samples;
            int len = s.Length;
            double pos = v.Position, step = v.Step * v.Pitch;
            float g = v.Gain, dg = (v.TargetGain - v.Gain) * inv;
            bool ended = false;
            for (int i = 0; i < n; i++)
            {
                int k = (int)pos;
                if (k >= len)
                {
                    if (!v.Loop) { ended = true; break; }
                    pos -= len;
                    k = (int)pos;
                    if (k >= len) { pos = 0; k = 0; }
                }
                float frac = (float)(pos - k);
                float a = s[k];
                float b = k + 1 < len ? s[k + 1] : v.Loop ? s[0] : 0f;
                output[i] += (a + (b - a) * frac) * g;
                g += dg;
                pos += step;
            }
            v.Position = pos;
            v.Gain = v.TargetGain;
            if (ended || (v.Stopping && !ended)) v = default;
        }
        Limit(output);
    }

    // A peak limiter: instant attack, a release of about 80 ms. Quiet mixes pass untouched.
    void Limit(Span<float> output)
    {
        float ceiling = Ceiling, g = _limiterGain;
        float release = 1f - MathF.Exp(-1f / (0.08f * _sampleRate));
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float peak = MathF.Abs(x) * g;
            if (peak > ceiling) g = ceiling / MathF.Abs(x);
            output[i] = x * g;
            g += (1f - g) * release;
        }
        _limiterGain = g;
    }

    int Find(int id)
    {
        if (id == 0) return -1;
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Id == id) return i;
        return -1;
    }
}
