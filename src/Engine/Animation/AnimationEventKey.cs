namespace VELT.Engine;

/// <summary>At <see cref="time"/> seconds into its clip, call the public parameterless operation <see cref="function"/> on the animator's object.</summary>
public sealed class AnimationEventKey
{
    public float time;
    public string function = "";
}
