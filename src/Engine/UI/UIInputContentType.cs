namespace VELT.Engine;

public enum UIInputContentType
{
    Standard,
    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,
    /// <summary>Shown as asterisks.</summary>
    Password,
}
