namespace VELT.Engine;

/// <summary>A named animator parameter with its starting value.</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultFloat;
    public bool defaultBool;
}
