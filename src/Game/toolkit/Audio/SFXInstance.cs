using VELT.Engine.Audio;
using VELT.Engine.Core;

namespace VELT.Toolkit.Audio;

/// <summary>The component on a played sound object: removes the object when its sound ends, and pitches it by semitones.</summary>
public sealed class SFXInstance : Component
{
    public static readonly int[] majorScale = { 2, 2, 1, 2, 2, 2, 1 };
    public static readonly int[] majorScaleMirrored = { 2, 2, 1, 2, 2, 2, 1, -1, -2, -2, -2, -1, -2, -2 };
    public static readonly int[] majorScaleLoop = { 2, 2, 1, 2, 2, 2, -13 };
    public static readonly int[] test = { 2, 2, 1, -5, 0, 2, 2, 1, 2, -7 };

    public bool autoDestroyOnEnd = true;
    public AudioSource? audioSource;

    protected override void Awake() => audioSource ??= ComponentsUtils.GetRequiredComponent<AudioSource>(this);

    protected override void Update()
    {
        if (autoDestroyOnEnd && (!audioSource.IsAlive() || !audioSource.IsPlaying)) SceneObject.Destroy(SceneObject);
    }

    protected override void OnDisable()
    {
        if (autoDestroyOnEnd && !SceneObject.IsDestroyed) SceneObject.Destroy(SceneObject);
    }

    /// <summary>Pitch = 1.06 per semitone.</summary>
    public void RisingPitchShiftingSemiTone(int semitoneCount)
    {
        if (audioSource.IsAlive()) audioSource.pitch = MathF.Pow(1.06f, semitoneCount);
    }

    /// <summary>Pitch after <paramref name="count"/> steps of <paramref name="scale"/> (0 steps: as made).</summary>
    public void RisingPitchShiftingScale(int[] scale, int count)
    {
        int n = 0;
        if (scale.Length > 0)
            for (int i = 0; i < count; i++) n += scale[i % scale.Length];
        RisingPitchShiftingSemiTone(n);
    }
}
