namespace VELT.Engine.Audio;

/// <summary>
/// Hears everything the game plays, whatever the back end: voices are mixed in software frame by frame, as much
/// audio as the frame lasted, and streamed into a WAV file. So a run without a sound card can still be listened to.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    readonly SoftwareMixer _mixer;
    readonly WavWriter _writer;
    float[] _block = new float[2048];
    double _owed;

    /// <summary>Records into a new WAV file at <paramref name="path"/>.</summary>
    public AudioRecorder(string path, int sampleRate = 44100) : this(new WavWriter(path, sampleRate), sampleRate) { }

    /// <summary>Records through <paramref name="writer"/> (its rate must be <paramref name="sampleRate"/>).</summary>
    public AudioRecorder(WavWriter writer, int sampleRate)
    {
        _writer = writer;
        _mixer = new SoftwareMixer(sampleRate);
    }

    /// <summary>The mixer the recording is made with.</summary>
    public SoftwareMixer Mixer => _mixer;

    /// <summary>The file being written.</summary>
    public WavWriter Writer => _writer;

    internal void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => _mixer.Play(voice, clip, volume, pitch, loop);
    internal void Stop(int voice) => _mixer.Stop(voice);
    internal void SetVoice(int voice, float volume, float pitch) => _mixer.SetVoice(voice, volume, pitch);

    /// <summary>Mixes and writes <paramref name="seconds"/> of sound.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        _owed += seconds * _mixer.SampleRate;
        int n = (int)_owed;
        _owed -= n;
        while (n > 0)
        {
            int m = Math.Min(n, _block.Length);
            var span = _block.AsSpan(0, m);
            _mixer.Mix(span);
            _writer.Write(span);
            n -= m;
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => _writer.Dispose();
}
