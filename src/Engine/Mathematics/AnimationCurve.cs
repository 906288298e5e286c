namespace VELT.Engine.Mathematics;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with in and out slopes.</summary>
public struct CurveKey
{
    /// <summary>Where the key sits on the curve's time axis.</summary>
    public float time;
    /// <summary>The curve's value at the key.</summary>
    public float value;
    /// <summary>Slope arriving at the key.</summary>
    public float inTangent;
    /// <summary>Slope leaving the key.</summary>
    public float outTangent;

    /// <summary>A key at (<paramref name="time"/>, <paramref name="value"/>) with the given slopes.</summary>
    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>
/// A designer curve: cubic Hermite segments between keys sorted by time, clamped to the first and last key
/// outside their range. Evaluation does not allocate.
/// </summary>
public sealed class AnimationCurve
{
    /// <summary>The keys in time order.</summary>
    public List<CurveKey> keys = new();

    /// <summary>An empty curve (it evaluates to 0).</summary>
    public AnimationCurve() { }

    /// <summary>A curve through <paramref name="keys"/>, given in time order.</summary>
    public AnimationCurve(params CurveKey[] keys) => this.keys.AddRange(keys);

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>A curve that is <paramref name="value"/> everywhere.</summary>
    public static AnimationCurve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>The curve's value at <paramref name="t"/>: Hermite between keys, the end values outside them, 0 without keys.</summary>
    public float Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || t <= keys[0].time) return keys[0].value;
        if (t >= keys[n - 1].time) return keys[n - 1].value;
        int i = 1;
        while (i < n - 1 && keys[i].time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float s = (t - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
