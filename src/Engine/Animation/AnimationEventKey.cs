namespace VELT.Engine.Animation;

/// <summary>At <see cref="time"/> seconds into its clip, call the public parameterless operation <see cref="function"/> on the animator's object.</summary>
public sealed class AnimationEventKey
{
    /// <summary>Seconds into the clip.</summary>
    public float time;
    /// <summary>Name of the operation called.</summary>
    public string function = "";
}
