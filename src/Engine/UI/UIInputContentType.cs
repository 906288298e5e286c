namespace VELT.Engine.UI;

/// <summary>What a text field accepts and how it shows it.</summary>
public enum UIInputContentType
{
    /// <summary>Any text, shown as typed.</summary>
    Standard,
    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,
    /// <summary>Shown as asterisks.</summary>
    Password,
}
