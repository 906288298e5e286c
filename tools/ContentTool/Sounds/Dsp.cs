namespace VELT.ContentTool.Sounds;

/// <summary>A seeded noise source: the same seed always gives the same sound.</summary>
internal sealed class Noise(ulong seed)
{
    ulong _s = seed * 0x9E3779B97F4A7C15UL + 1;
    double _pink0, _pink1, _pink2;

    public double Next01()
    {
        _s ^= _s << 13; _s ^= _s >> 7; _s ^= _s << 17;
        return (_s >> 11) * (1.0 / 9007199254740992.0);
    }

    public double White() => Next01() * 2.0 - 1.0;
    public double Range(double a, double b) => a + (b - a) * Next01();

    /// <summary>Pink-ish noise (three one-pole stages): softer, more natural than white.</summary>
    public double Pink()
    {
        double w = White();
        _pink0 = 0.99765 * _pink0 + w * 0.0990460;
        _pink1 = 0.96300 * _pink1 + w * 0.2965164;
        _pink2 = 0.57000 * _pink2 + w * 1.0526913;
        return (_pink0 + _pink1 + _pink2 + w * 0.1848) * 0.25;
    }
}

/// <summary>A state-variable filter (trapezoidal): low, band and high pass from one state, stable under fast sweeps.</summary>
internal sealed class Svf(int rate)
{
    double _ic1, _ic2;
    public double Low, Band, High;

    public void Run(double x, double cutoff, double q)
    {
        double f = Math.Clamp(cutoff, 10.0, rate * 0.45);
        double g = Math.Tan(Math.PI * f / rate);
        double k = 1.0 / Math.Max(0.05, q);
        double a1 = 1.0 / (1.0 + g * (g + k)), a2 = g * a1, a3 = g * a2;
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2; Band = v1; High = x - k * v1 - v2;
    }

    public double Lp(double x, double cutoff, double q = 0.707) { Run(x, cutoff, q); return Low; }
    public double Bp(double x, double cutoff, double q = 1.0) { Run(x, cutoff, q); return Band; }
    public double Hp(double x, double cutoff, double q = 0.707) { Run(x, cutoff, q); return High; }
}

/// <summary>A phase-accumulating oscillator; saw and square are band-limited (polyBLEP) so high notes do not alias.</summary>
internal sealed class Osc(int rate)
{
    double _phase;
    public double Phase { get => _phase; set => _phase = value - Math.Floor(value); }

    double Advance(double freq)
    {
        double p = _phase;
        _phase += freq / rate;
        _phase -= Math.Floor(_phase);
        return p;
    }

    public double Sine(double freq) => Math.Sin(2 * Math.PI * Advance(freq));

    public double Tri(double freq)
    {
        double p = Advance(freq);
        return 1 - 4 * Math.Abs(p - 0.5);
    }

    public double Saw(double freq)
    {
        double dt = Math.Min(0.5, freq / rate);
        double p = Advance(freq);
        return 2 * p - 1 - Blep(p, dt);
    }

    public double Square(double freq, double width = 0.5)
    {
        double dt = Math.Min(0.5, freq / rate);
        double p = Advance(freq);
        double v = p < width ? 1 : -1;
        v += Blep(p, dt);
        double q = p - width; if (q < 0) q += 1;
        return v - Blep(q, dt);
    }

    static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

/// <summary>A small room: four combs and two all-passes, for tails on stingers, chimes and music.</summary>
internal sealed class Reverb
{
    readonly double[][] _comb;
    readonly int[] _ci = new int[4];
    readonly double[] _lp = new double[4];
    readonly double[][] _ap;
    readonly int[] _ai = new int[2];
    readonly double _feedback, _damp;

    public Reverb(int rate, double size = 1.0, double feedback = 0.78, double damp = 0.35)
    {
        int[] comb = { 1116, 1188, 1277, 1356 };
        int[] ap = { 556, 341 };
        _comb = comb.Select(n => new double[Math.Max(8, (int)(n * size * rate / 44100.0))]).ToArray();
        _ap = ap.Select(n => new double[Math.Max(8, (int)(n * rate / 44100.0))]).ToArray();
        _feedback = feedback;
        _damp = damp;
    }

    public double Run(double x)
    {
        double sum = 0;
        for (int i = 0; i < 4; i++)
        {
            var b = _comb[i];
            double y = b[_ci[i]];
            _lp[i] = y * (1 - _damp) + _lp[i] * _damp;
            b[_ci[i]] = x * 0.25 + _lp[i] * _feedback;
            _ci[i] = (_ci[i] + 1) % b.Length;
            sum += y;
        }
        for (int i = 0; i < 2; i++)
        {
            var b = _ap[i];
            double y = b[_ai[i]];
            b[_ai[i]] = sum + y * 0.5;
            _ai[i] = (_ai[i] + 1) % b.Length;
            sum = y - sum * 0.5;
        }
        return sum;
    }
}

/// <summary>Shapes and finishing touches shared by the sounds.</summary>
internal static class Dsp
{
    /// <summary>1 at t = 0 falling by e every <paramref name="tau"/> seconds (0 before 0).</summary>
    public static double Decay(double t, double tau) => t < 0 ? 0 : Math.Exp(-t / tau);

    /// <summary>Linear rise over <paramref name="attack"/>, then an exponential fall.</summary>
    public static double Hit(double t, double attack, double tau)
        => t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / tau);

    /// <summary>Attack, hold at 1, release, inside <paramref name="length"/> seconds.</summary>
    public static double Gate(double t, double length, double attack, double release)
    {
        if (t < 0 || t > length) return 0;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double r = release > 0 ? Math.Min(1, (length - t) / release) : 1;
        return Math.Min(a, r);
    }

    /// <summary>A smooth hump from 0 to 1 and back over [0, 1], peaking at <paramref name="peak"/>.</summary>
    public static double Hump(double x, double peak)
    {
        if (x <= 0 || x >= 1) return 0;
        return x < peak ? Math.Sin(Math.PI * 0.5 * x / peak) : Math.Cos(Math.PI * 0.5 * (x - peak) / (1 - peak));
    }

    /// <summary>Exponential glide from <paramref name="a"/> to <paramref name="b"/> as <paramref name="k"/> goes 0 to 1.</summary>
    public static double Glide(double a, double b, double k) => a * Math.Pow(b / a, Math.Clamp(k, 0, 1));

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public static double SoftClip(double x) => Math.Tanh(x);

    /// <summary>Scales to a peak of <paramref name="peak"/> and fades the last few milliseconds so the end never clicks.</summary>
    public static float[] Finish(double[] s, int rate, double peak, bool fadeEnd = true)
    {
        // Remove any offset first: a sound that ends off zero clicks.
        double mean = 0;
        for (int i = 0; i < s.Length; i++) mean += s[i];
        mean /= Math.Max(1, s.Length);
        double max = 1e-9;
        for (int i = 0; i < s.Length; i++) { s[i] -= mean; max = Math.Max(max, Math.Abs(s[i])); }
        double g = peak / max;
        int fade = fadeEnd ? Math.Min(s.Length, rate / 200) : 0;
        var o = new float[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            double e = i >= s.Length - fade ? (s.Length - 1 - i) / (double)Math.Max(1, fade) : 1;
            o[i] = (float)(s[i] * g * e);
        }
        return o;
    }

    /// <summary>Folds what rang past the end of a loop back onto its start, so the loop joins without a seam.</summary>
    public static double[] FoldLoop(double[] s, int loopLength)
    {
        var o = new double[loopLength];
        for (int i = 0; i < s.Length; i++) o[i % loopLength] += s[i];
        return o;
    }
}
