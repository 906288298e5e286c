namespace VELT.Engine;

/// <summary>One test of a transition on a parameter.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;

    [NotSerialized] internal int parameterIndex = -1;
}
