namespace VELT.Engine.Animation;

/// <summary>Kinds of animator parameters.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<AnimatorParameterType>))]
public enum AnimatorParameterType
{
    /// <summary>A number.</summary>
    Float,
    /// <summary>True or false until changed.</summary>
    Bool,
    /// <summary>Set once, cleared by the transition that uses it.</summary>
    Trigger,
}
