using System.Diagnostics;
using VELT.Engine.Assets;
using VELT.Engine.Audio;

namespace VELT.Bench;

/// <summary>
/// The cost of mixing a busy level's sound: both music loops' worth of voices (music, wind), and a steady stream
/// of the game's one-shots (wings, shouts, kills, shots, explosions) with levels changed every frame, mixed at
/// 44.1 kHz in frame-sized blocks. Prints the milliseconds of work per second of sound (median of rounds).
/// </summary>
public sealed class AudioBenchmark : IBenchmark
{
    public string Name => "audio";

    public void Run(string[] args)
    {
        const int rate = 44100, seconds = 20, rounds = 7;
        string[] shots = { "sfx_flap", "sfx_shout_1", "sfx_shout_2", "sfx_crunch", "sfx_land_thud", "sfx_sniper_shot", "sfx_explosion", "sfx_grab", "sfx_combo", "sfx_coin", "sfx_splash", "sfx_fall_whistle" };
        var clips = shots.Select(Assets.Load<AudioClip>).ToArray();
        var music = Assets.Load<AudioClip>("music_play");
        var wind = Assets.Load<AudioClip>("sfx_dive_wind");
        var block = new float[rate / 60];
        var times = new List<double>();
        int peakVoices = 0;
        for (int round = 0; round < rounds; round++)
        {
            var mixer = new SoftwareMixer(rate);
            mixer.Play(1, music, 0.8f, 1f, true);
            mixer.Play(2, wind, 0.5f, 1f, true);
            int next = 10, frames = seconds * 60;
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                // About twelve one-shots a second, several sounding at once, as in a fight over a squad.
                if (f % 5 == 0) mixer.Play(next++, clips[f / 5 % clips.Length], 0.7f, 0.9f + f % 7 * 0.03f, false);
                mixer.SetVoice(2, 0.3f + 0.2f * MathF.Sin(f * 0.05f), 0.9f + 0.1f * MathF.Sin(f * 0.03f));
                mixer.Mix(block);
                peakVoices = Math.Max(peakVoices, mixer.ActiveVoices);
            }
            sw.Stop();
            if (round > 0) times.Add(sw.Elapsed.TotalMilliseconds / seconds); // the first round warms up
        }
        times.Sort();
        double median = times[times.Count / 2];
        Console.WriteLine($"mixed {seconds} s x {rounds - 1} rounds at {rate} Hz, up to {peakVoices} voices at once");
        Console.WriteLine($"audio: ms_per_second={median:0.000} voices={peakVoices} rate={rate}");
    }
}
