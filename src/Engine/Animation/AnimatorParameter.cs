namespace VELT.Engine.Animation;

/// <summary>A named animator parameter with its starting value.</summary>
public sealed class AnimatorParameter
{
    /// <summary>The parameter's name.</summary>
    public string name = "";
    /// <summary>Float, bool or trigger.</summary>
    public AnimatorParameterType type;
    /// <summary>Starting value of a float parameter.</summary>
    public float defaultFloat;
    /// <summary>Starting value of a bool parameter.</summary>
    public bool defaultBool;
}
