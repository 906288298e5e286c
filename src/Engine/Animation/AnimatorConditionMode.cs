namespace VELT.Engine;

/// <summary>How a transition condition tests its parameter: If (bool true / trigger set), IfNot, Greater, Less.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less }
