/*
 * Plays clips through a fixed array of voice slots and hands callers integer ids for them. Play
 * picks a slot, gives it an alias of the clip's cached sound and stamps it with a fresh id; Stop
 * and SetVoice look that id up and do nothing once the slot has been freed or reused. Update has
 * to run regularly, since it restarts loops that have ended and frees finished one-shots. Without
 * an open device Play still returns ids, and the other calls return early.
 */
using Raylib_cs;
using VELT.Engine.Audio;
using VELT.Engine.Logging;
using VELT.Engine.Mathematics;

namespace VELT.Engine.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device: each clip becomes a sound once, each voice an alias of it from a fixed
/// pool. When the device cannot start (no sound card), one warning is logged and the game runs silently.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    const int MaxVoices = 32;

    /// <summary>
    /// Keyed by instance, so two clip objects with equal contents are each converted and loaded.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Voice[] _voices = new Voice[MaxVoices];
    int _nextId;
    bool _open;

    struct Voice
    {
        /// <summary>
        /// Zero marks the slot free; its alias and clip stay behind, ready for the next play of the
        /// same clip.
        /// </summary>
        public int Id;
        public Sound Alias;
        public bool HasAlias;
        public AudioClip? Clip;
        public bool Loop;
    }

    public RaylibAudioBackend()
    {
        if (!NoSoundSystem())
        {
            // raylib reports its own audio failure loudly; ours is the one warning that matters.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            _open = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!_open) Log.Warning("No audio device could be opened; the game runs without sound");
        else Log.Info("Audio device open");
    }

    public bool IsAvailable => _open;

    // On Linux without sound cards or a sound server, opening the device only fills the console with ALSA errors.
    static bool NoSoundSystem()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return false;
        return true;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = ++_nextId;
        // Zero means no voice, so the counter skips it when it wraps round through the negative
        // numbers.
        if (id == 0) id = ++_nextId;
        if (!_open) return id;
        int slot = FreeSlot();
        ref var v = ref _voices[slot];
        // An alias shares the sample data of one sound, so it is kept only while the slot replays
        // the same clip.
        if (v.HasAlias && v.Clip != clip)
        {
            Raylib.UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
        }
        if (!v.HasAlias)
        {
            v.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            v.HasAlias = true;
        }
        v.Id = id;
        v.Clip = clip;
        v.Loop = loop;
        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.SetSoundPitch(v.Alias, pitch);
        Raylib.PlaySound(v.Alias);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_open) return;
        int i = Find(voice);
        if (i < 0) return;
        Raylib.StopSound(_voices[i].Alias);
        _voices[i].Id = 0;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!_open) return;
        int i = Find(voice);
        if (i < 0) return;
        Raylib.SetSoundVolume(_voices[i].Alias, volume);
        Raylib.SetSoundPitch(_voices[i].Alias, pitch);
    }

    public void Update()
    {
        if (!_open) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Id == 0 || !v.HasAlias) continue;
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            // A raylib sound does not loop by itself, so a looping voice starts again on the first
            // update after it ends.
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else v.Id = 0;
        }
    }

    int Find(int id)
    {
        if (id == 0) return -1;
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Id == id) return i;
        return -1;
    }

    /// <summary>
    /// Takes the first slot that is free or holds a one-shot that has ended, even before Update has
    /// cleared it; with all busy, the voice with the lowest id is stopped and its slot reused.
    /// </summary>
    int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Id == 0 || (!_voices[i].Loop && !Raylib.IsSoundPlaying(_voices[i].Alias))) return i;
        // Every voice busy: take the oldest one-shot.
        int oldest = 0;
        for (int i = 1; i < _voices.Length; i++) if (_voices[i].Id < _voices[oldest].Id) oldest = i;
        Raylib.StopSound(_voices[oldest].Alias);
        return oldest;
    }

    Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var samples = clip.Samples;
        // Allocated by raylib because UnloadWave below frees this buffer with raylib's own
        // allocator.
        var pcm = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        // Clamping keeps loud samples from overflowing a short: 1.5 becomes 32767, while 0.5
        // becomes 16383.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(MathUtil.Clamp(samples[i], -1f, 1f) * 32767f);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (!_open) return;
        // Aliases go first, as they point into the sample data that UnloadSound frees.
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].HasAlias) { Raylib.UnloadSoundAlias(_voices[i].Alias); _voices[i].HasAlias = false; }
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
