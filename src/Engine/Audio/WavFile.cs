using System.Buffers.Binary;
using System.Text;

namespace VELT.Engine.Audio;

/// <summary>
/// Reads and writes RIFF WAVE files: 8, 16, 24 or 32-bit integer PCM and 32-bit float, any channel count (read as
/// mono); written as 16-bit PCM with an optional comment in a LIST/INFO chunk.
/// </summary>
public static class WavFile
{
    /// <summary>Bytes before the samples in a file written here without a comment.</summary>
    public const int HeaderSize = 44;

    /// <summary>Decodes <paramref name="data"/> into mono samples; false and a reason when it is not a WAV this reads.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out float[] samples, out int sampleRate, out string? problem)
    {
        samples = Array.Empty<float>();
        sampleRate = 0;
        problem = null;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "not a RIFF WAVE file";
            return false;
        }
        int format = 0, channels = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size < 0 || body + size > data.Length) size = data.Length - body; // a truncated last chunk keeps what is there
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) { problem = "data before the format chunk"; return false; }
                return Decode(data.Slice(body, size), format, channels, bits, sampleRate, out samples, out problem);
            }
            pos = body + size + (size & 1);
        }
        problem = channels == 0 ? "no format chunk" : "no data chunk";
        return false;
    }

    static bool Decode(ReadOnlySpan<byte> d, int format, int channels, int bits, int rate, out float[] samples, out string? problem)
    {
        samples = Array.Empty<float>();
        problem = null;
        if (rate <= 0 || channels <= 0) { problem = "bad sample rate or channel count"; return false; }
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool flt = format == 3 && bits == 32;
        if (!pcm && !flt) { problem = $"unsupported sample format {format} with {bits} bits"; return false; }
        int bytes = bits / 8, frame = bytes * channels;
        int frames = d.Length / frame;
        samples = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++)
            {
                var s = d.Slice(f * frame + c * bytes, bytes);
                sum += flt ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            }
            samples[f] = sum / channels;
        }
        return true;
    }

    /// <summary>A 16-bit sample, rounded and held within full scale.</summary>
    public static short ToPcm16(float v)
    {
        float x = MathF.Round(v * 32767f);
        return (short)(x > 32767f ? 32767f : x < -32767f ? -32767f : x);
    }

    /// <summary>Writes mono <paramref name="samples"/> as 16-bit PCM; a comment goes into an INFO chunk before the data.</summary>
    public static byte[] Write(ReadOnlySpan<float> samples, int sampleRate, string? comment = null)
    {
        byte[] info = Info(comment);
        var bytes = new byte[HeaderSize + info.Length + samples.Length * 2];
        WriteHeader(bytes, sampleRate, 1, samples.Length * 2, info);
        int at = HeaderSize + info.Length;
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(at + i * 2), ToPcm16(samples[i]));
        return bytes;
    }

    static byte[] Info(string? comment)
    {
        if (string.IsNullOrEmpty(comment)) return Array.Empty<byte>();
        byte[] text = Encoding.UTF8.GetBytes(comment + "\0");
        int padded = text.Length + (text.Length & 1);
        var info = new byte[12 + 8 + padded];
        "LIST"u8.CopyTo(info);
        BinaryPrimitives.WriteInt32LittleEndian(info.AsSpan(4), info.Length - 8);
        "INFO"u8.CopyTo(info.AsSpan(8));
        "ICMT"u8.CopyTo(info.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(info.AsSpan(16), text.Length);
        text.CopyTo(info.AsSpan(20));
        return info;
    }

    /// <summary>
    /// Fills the 44-byte header (plus <paramref name="info"/> chunks, placed between the format and the data) for
    /// <paramref name="dataBytes"/> bytes of 16-bit samples.
    /// </summary>
    internal static void WriteHeader(Span<byte> h, int sampleRate, int channels, int dataBytes, ReadOnlySpan<byte> info = default)
    {
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + info.Length + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        info.CopyTo(h[36..]);
        int at = 36 + info.Length;
        "data"u8.CopyTo(h[at..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[(at + 4)..], dataBytes);
    }
}
