/*
 * Turns the sound definitions into WAV files and a JSON manifest under the audio folder. Write
 * renders and saves the sounds one at a time, gathering a manifest row for each, and writes the
 * manifest last, so a failure midway leaves new WAVs beside an old manifest.
 */
using System.Globalization;
using System.Text.Json;
using VELT.Engine.Audio;
using VELT.Layouts;

namespace VELT.ContentTool.Sounds;

/// <summary>Renders every sound of <see cref="SoundBank"/> into content/audio as 16-bit mono WAV, plus a manifest marked as generated.</summary>
internal static class SoundWriter
{
    public const string Command = "sounds";

    public static void Write(string content)
    {
        string folder = Path.Combine(content, "audio");
        Directory.CreateDirectory(folder);
        string mark = GeneratedMark.For(Command);
        var rows = new List<Dictionary<string, object>>();
        foreach (var def in SoundBank.All())
        {
            var samples = Render(def);
            File.WriteAllBytes(Path.Combine(folder, def.Name + ".wav"), WavFile.Write(samples, def.Rate, "generated: " + mark));
            rows.Add(new()
            {
                ["name"] = def.Name,
                ["use"] = def.Use,
                ["seconds"] = Math.Round(samples.Length / (double)def.Rate, 3),
                ["sampleRate"] = def.Rate,
                ["loop"] = def.Loop,
            });
        }
        string json = JsonSerializer.Serialize(new Dictionary<string, object> { ["sounds"] = rows }, new JsonSerializerOptions { WriteIndented = true });
        // Indented JSON uses the platform's line ending, so it is normalized to give the same text
        // on each system.
        GeneratedMark.Write(Path.Combine(folder, "sounds.json"), json.Replace("\r\n", "\n") + "\n", mark);
        Console.WriteLine($"wrote {rows.Count} sounds to {folder}");
    }

    /// <summary>
    /// Loops skip the end fade, which would be heard as a dip at each repeat.
    /// </summary>
    public static float[] Render(SoundDef def) => Dsp.Finish(def.Make(def.Rate), def.Rate, def.Peak, fadeEnd: !def.Loop);
}
