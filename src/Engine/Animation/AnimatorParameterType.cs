namespace VELT.Engine;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorParameterType { Float, Bool, Trigger }
