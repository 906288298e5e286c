using VELT.Engine.Audio;

namespace VELT.ContentTool.Sounds;

/// <summary>Clips by name for templates the tool writes (only the name is written; the game reads the WAV).</summary>
internal static class SoundClips
{
    public static AudioClip Named(string name) => AudioClip.Silent(name, 0.01f);
}
