using System.Numerics;
using VELT.Engine.Audio;
using VELT.Engine.Core;

namespace VELT.Toolkit.Audio;

/// <summary>
/// A designer's sound effect: a clip, an optional instance template and an optional mixer group, played as a
/// one-shot sound object that removes itself when the sound ends. The extra fields tune it: level, a random
/// pitch spread so repeats never sound identical, importance and how many may sound at once.
/// </summary>
public sealed class SFX
{
    public SFXInstance? customTemplate;
    public AudioClip? clip;
    /// <summary>Mixer group name; empty plays through the effects group.</summary>
    public string group = "";
    public float volume = 1f;
    /// <summary>Each play picks its pitch between these (1 and 1: as made).</summary>
    public float pitchMin = 1f;
    public float pitchMax = 1f;
    /// <summary>0 matters most, 256 least (see <see cref="AudioSource.priority"/>).</summary>
    public int priority = 128;
    /// <summary>How many of this clip may sound at once (0: no limit).</summary>
    public int maxInstances;

    // Sound draws of their own, so what is heard never shifts the game's seeded draws.
    static readonly SeededRandom s_random = new(4099);

    /// <summary>A draw between <paramref name="a"/> and <paramref name="b"/> for sounds only.</summary>
    public static float Range(float a, float b) => a + (b - a) * s_random.NextFloatInclusive();

    /// <summary>Index drawn below <paramref name="count"/> for sounds only.</summary>
    public static int Pick(int count) => s_random.Next(count);

    /// <summary>The sound object playing under <paramref name="parent"/>, or none when there is nothing to play.</summary>
    public SFXInstance? Play(Transform? parent)
    {
        if (customTemplate is null && clip is null) return null;
        SFXInstance instance;
        if (customTemplate.IsAlive())
        {
            instance = SceneObject.Instantiate(customTemplate.SceneObject, parent).GetComponent<SFXInstance>()!;
        }
        else
        {
            var obj = new SceneObject("SFX", parent);
            var source = obj.AddComponent<AudioSource>();
            source.spatialBlend = 0f;
            instance = obj.AddComponent<SFXInstance>();
            instance.audioSource = source;
        }
        instance.Transform.LocalPosition = Vector3.Zero;
        var src = instance.audioSource;
        if (src is null) return instance;
        if (clip is not null) src.clip = clip;
        src.outputGroup = string.IsNullOrEmpty(group) ? AudioMixer.Effects : group;
        src.volume = volume;
        src.priority = priority;
        src.maxInstances = maxInstances;
        if (pitchMax != pitchMin) src.pitch = Range(pitchMin, pitchMax);
        else if (pitchMin != 1f) src.pitch = pitchMin;
        instance.SceneObject.Name = src.clip is null ? "SFX_noclip" : "SFX_" + src.clip.Name;
        src.Play();
        return instance;
    }
}
