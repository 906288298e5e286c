namespace VELT.Engine;

/// <summary>A named state playing one clip at a speed.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public string clip = "";
    public float speed = 1f;

    [System.Text.Json.Serialization.JsonIgnore] public AnimationClip? Clip { get; internal set; }
}
