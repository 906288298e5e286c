namespace VELT.Engine.Animation;

/// <summary>How a transition condition tests its parameter: If (bool true / trigger set), IfNot, Greater, Less.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<AnimatorConditionMode>))]
public enum AnimatorConditionMode
{
    /// <summary>The bool is true or the trigger is set.</summary>
    If,
    /// <summary>The bool is false or the trigger is not set.</summary>
    IfNot,
    /// <summary>The float is above the threshold.</summary>
    Greater,
    /// <summary>The float is below the threshold.</summary>
    Less,
}
