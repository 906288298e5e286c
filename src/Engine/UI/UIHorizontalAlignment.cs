namespace VELT.Engine.UI;

/// <summary>How the lines of a text sit across its rectangle.</summary>
public enum UIHorizontalAlignment
{
    /// <summary>Lines start at the left edge.</summary>
    Left,
    /// <summary>Lines are centred.</summary>
    Center,
    /// <summary>Lines end at the right edge.</summary>
    Right,
}
