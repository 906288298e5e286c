namespace VELT.Engine.Animation;

/// <summary>A named state playing one clip at a speed.</summary>
public sealed class AnimatorState
{
    /// <summary>The state's name.</summary>
    public string name = "";
    /// <summary>Name of the clip the state plays.</summary>
    public string clip = "";
    /// <summary>Playback speed factor of the clip.</summary>
    public float speed = 1f;

    /// <summary>The clip itself, once the controller is prepared.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public AnimationClip? Clip { get; internal set; }
}
