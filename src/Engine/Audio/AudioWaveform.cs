namespace VELT.Engine;

/// <summary>The oscillator of a synthesized <see cref="AudioClip"/>.</summary>
public enum AudioWaveform
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>A hollow, buzzy tone.</summary>
    Square,
    /// <summary>A soft tone between sine and square.</summary>
    Triangle,
    /// <summary>A bright, rasping tone.</summary>
    Saw,
    /// <summary>No tone: darkened white noise only.</summary>
    Noise,
}
