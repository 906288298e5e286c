using VELT.Engine.Core;

namespace VELT.Engine.Animation;

/// <summary>One test of a transition on a parameter.</summary>
public sealed class AnimatorCondition
{
    /// <summary>Name of the parameter tested.</summary>
    public string parameter = "";
    /// <summary>How the parameter is tested.</summary>
    public AnimatorConditionMode mode;
    /// <summary>The value a Greater or Less test compares with.</summary>
    public float threshold;

    [NotSerialized] internal int parameterIndex = -1;
}
