using System.Buffers.Binary;

namespace VELT.Engine.Audio;

/// <summary>
/// Streams mono 16-bit PCM into a WAV file: the header is written first with empty sizes and filled in when the
/// writer is disposed, so a long recording never sits in memory. Counts samples at full scale.
/// </summary>
public sealed class WavWriter : IDisposable
{
    readonly Stream _stream;
    readonly int _sampleRate;
    readonly byte[] _buffer = new byte[4096 * 2];
    bool _closed;

    /// <summary>Creates (or replaces) <paramref name="path"/>.</summary>
    public WavWriter(string path, int sampleRate) : this(File.Create(path), sampleRate) { }

    /// <summary>Writes into <paramref name="stream"/> (it must be seekable; it is closed with the writer).</summary>
    public WavWriter(Stream stream, int sampleRate)
    {
        _stream = stream;
        _sampleRate = sampleRate;
        Span<byte> header = stackalloc byte[WavFile.HeaderSize];
        WavFile.WriteHeader(header, sampleRate, 1, 0);
        _stream.Write(header);
    }

    /// <summary>Samples written so far.</summary>
    public long SamplesWritten { get; private set; }

    /// <summary>Samples that reached full scale (clipped).</summary>
    public long ClippedSamples { get; private set; }

    /// <summary>Sum of squares of the samples written (for the level of the recording).</summary>
    public double SumOfSquares { get; private set; }

    /// <summary>Seconds written so far.</summary>
    public double Seconds => SamplesWritten / (double)_sampleRate;

    /// <summary>Appends samples (-1..1; beyond is clipped and counted).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (_closed) return;
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, _buffer.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float v = samples[i];
                if (v >= 1f || v <= -1f) ClippedSamples++;
                SumOfSquares += v * (double)v;
                BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(i * 2), WavFile.ToPcm16(v));
            }
            _stream.Write(_buffer, 0, n * 2);
            SamplesWritten += n;
            samples = samples[n..];
        }
    }

    /// <summary>Fills in the sizes and closes the file.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        long bytes = Math.Min(SamplesWritten * 2, int.MaxValue - 64);
        Span<byte> header = stackalloc byte[WavFile.HeaderSize];
        WavFile.WriteHeader(header, _sampleRate, 1, (int)bytes);
        _stream.Position = 0;
        _stream.Write(header);
        _stream.Dispose();
    }
}
