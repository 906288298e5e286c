namespace VELT.Engine;

/// <summary>The oscillator of a synthesized <see cref="AudioClip"/>.</summary>
public enum AudioWaveform { Sine, Square, Triangle, Saw, Noise }
