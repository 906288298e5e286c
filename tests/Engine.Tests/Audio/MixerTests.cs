/*
 * Tests the audio path below the sources: voice limits in AudioMixer, sample mixing in
 * SoftwareMixer, the WAV writer and reader, and recording of a running world. The voice and
 * recorder tests play AudioSource components in a World, while the others feed sample buffers or
 * bytes directly. The constructor clears the backend and Dispose clears the recorder, and both
 * reset the shared mixer, since this state is static.
 */
using System.Buffers.Binary;
using VELT.Engine.Audio;
using VELT.Engine.Core;

namespace VELT.Engine.Tests.Audio;

public class MixerTests : IDisposable
{
    public MixerTests()
    {
        VELT.Engine.Audio.Audio.Backend = null!;
        AudioMixer.Main.Reset();
    }

    public void Dispose()
    {
        VELT.Engine.Audio.Audio.Recorder = null;
        AudioMixer.Main.Reset();
    }

    /// <summary>
    /// A lower priority number matters more. The default maxInstances of 0 sets no limit of one:
    /// low1 and low2 play the same clip side by side.
    /// </summary>
    static AudioSource Source(string name, AudioClip clip, int priority = 128, int maxInstances = 0)
    {
        var s = new SceneObject(name).AddComponent<AudioSource>();
        s.clip = clip;
        s.priority = priority;
        s.maxInstances = maxInstances;
        return s;
    }

    [Fact]
    public void Voices_run_out_by_priority_and_instance_limits()
    {
        _ = new World();
        AudioMixer.Main.MaxVoices = 3;
        var a = AudioClip.Silent("a", 2f);
        var b = AudioClip.Silent("b", 2f);
        var music = Source("music", a, priority: 0);
        var low1 = Source("low1", b, priority: 200);
        var low2 = Source("low2", b, priority: 200);
        // These three fill the limit, and their order counts: low1 and low2 tie at 200, so the one
        // that started first is the one to give way.
        music.Play(); low1.Play(); low2.Play();

        var mid = Source("mid", a, priority: 128);
        mid.Play();                                   // takes the oldest of the least important
        Assert.True(mid.IsPlaying);
        Assert.False(low1.IsPlaying);
        Assert.True(low2.IsPlaying && music.IsPlaying);

        var lower = Source("lower", a, priority: 255);
        lower.Play();                                 // nothing matters less than it: refused
        Assert.False(lower.IsPlaying);
        Assert.Equal(3, AudioMixer.Main.Playing.Count);

        // With room for 32 voices, only the limit of two per clip can stop a shout. The newest win
        // here: the third pushes out the first, and the fourth the second.
        AudioMixer.Main.MaxVoices = 32;
        var c = AudioClip.Silent("c", 2f);
        var shouts = Enumerable.Range(0, 4).Select(i => Source("shout" + i, c, maxInstances: 2)).ToArray();
        foreach (var s in shouts) s.Play();
        Assert.Equal(new[] { false, false, true, true }, shouts.Select(s => s.IsPlaying));
    }

    [Fact]
    public void Mixer_sums_voices_glides_to_new_levels_and_never_exceeds_its_ceiling()
    {
        var mixer = new SoftwareMixer(8000);
        // A constant signal makes each output sample predictable; 8000 samples at 8000 Hz last one
        // second, far longer than the blocks mixed here.
        var one = new AudioClip("dc", Enumerable.Repeat(0.5f, 8000).ToArray(), 8000);
        mixer.Play(1, one, 1f, 1f, false);
        mixer.Play(2, one, 0.5f, 1f, false);
        var buf = new float[100];
        mixer.Mix(buf);
        // Voice 1 gives 0.5 * 1 and voice 2 gives 0.5 * 0.5, together 0.75.
        Assert.All(buf, v => Assert.Equal(0.75f, v, 4));

        // Voice 2 now fades from 0.25 to 0 within the block, so the sum falls from about 0.75
        // towards the 0.5 of voice 1.
        mixer.SetVoice(2, 0f, 1f);
        mixer.Mix(buf);
        Assert.True(buf[0] > buf[99] && buf[99] >= 0.5f - 1e-3f, "the level glides over the block");

        // Five new voices add 2.5 to the 0.5 of voice 1; voice 2 is silent by now.
        for (int i = 3; i < 8; i++) mixer.Play(i, one, 1f, 1f, false); // 3.0 summed: the limiter holds it
        mixer.Mix(buf);
        Assert.All(buf, v => Assert.InRange(v, 0f, mixer.Ceiling + 1e-5f));

        mixer.Clear();
        // Ten samples run out inside the block of 100, so an unlooped voice must be gone after one
        // Mix.
        mixer.Play(9, new AudioClip("short", new float[10], 8000), 1f, 1f, false);
        mixer.Mix(buf);
        Assert.False(mixer.IsPlaying(9));
    }

    [Fact]
    public void Wav_writer_writes_a_valid_header_and_every_sample()
    {
        var ms = new MemoryStream();
        // The wrapper ignores disposal, so ms stays open when the writer is disposed, and its
        // bytes are read after that.
        var keep = new KeepOpen(ms);
        using (var w = new WavWriter(keep, 22050))
        {
            w.Write(new float[] { 0f, 0.5f, -0.5f });
            w.Write(new float[] { 1f, -1.5f });
            Assert.Equal(5, w.SamplesWritten);
            // 1 counts as clipped along with -1.5, so reaching full scale is enough.
            Assert.Equal(2, w.ClippedSamples);
        }
        var bytes = ms.ToArray();
        // Five samples of 16 bits take 10 bytes after the header.
        Assert.Equal(WavFile.HeaderSize + 10, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size field leaves out the tag and the field itself, 8 bytes in all.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));     // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));     // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));

        Assert.True(WavFile.TryRead(bytes, out var back, out int rate, out _));
        Assert.Equal(22050, rate);
        // The clipped -1.5 comes back as -1. Rounding to three places absorbs the small error of
        // storing samples in 16 bits.
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 1f, -1f }, back.Select(v => MathF.Round(v, 3)));
    }

    /// <summary>
    /// The second input ends after the WAVE tag, and the third has a data chunk of 4 bytes with no
    /// format chunk before it. Latin1 turns each character into one byte, so the zeros and the
    /// length arrive unchanged.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("RIFF\0\0\0\0WAVE")]
    [InlineData("RIFF\0\0\0\0WAVEdata\u0004\0\0\0abcd")]
    public void A_broken_wav_is_refused_with_a_reason(string text)
    {
        Assert.False(WavFile.TryRead(System.Text.Encoding.Latin1.GetBytes(text), out _, out _, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void Recorder_writes_as_much_sound_as_the_frames_lasted()
    {
        var ms = new MemoryStream();
        using var recorder = new AudioRecorder(new WavWriter(new KeepOpen(ms), 44100), 44100);
        VELT.Engine.Audio.Audio.Recorder = recorder;
        var world = new World();
        new SceneObject("Ears").AddComponent<AudioListener>();
        // One second of tone at half the recorder's rate, so it spans the whole recording and has
        // to be converted to 44100 Hz.
        var tone = new AudioClip("tone", Enumerable.Range(0, 22050).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 22050);
        var src = Source("src", tone);
        src.Play();
        for (int i = 0; i < 60; i++) world.Tick(1f / 60f);
        // Sixty frames of 1/60 s make one second, or 735 samples a frame at 44100 Hz.
        Assert.Equal(44100, recorder.Writer.SamplesWritten);
        // A sine of amplitude 0.5 has a mean square of about 0.125, so 0.05 leaves a margin yet
        // still rules out silence.
        Assert.True(recorder.Writer.SumOfSquares / 44100 > 0.05, "the tone is heard");
    }

    /// <summary>
    /// Forwards to the inner stream except on disposal, where it does nothing.
    /// </summary>
    sealed class KeepOpen(Stream inner) : Stream
    {
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => inner.CanWrite;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
        protected override void Dispose(bool disposing) { }
    }
}
