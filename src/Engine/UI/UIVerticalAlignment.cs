namespace VELT.Engine.UI;

/// <summary>How the block of a text's lines sits up and down its rectangle.</summary>
public enum UIVerticalAlignment
{
    /// <summary>The block starts at the top edge.</summary>
    Top,
    /// <summary>The block is centred.</summary>
    Middle,
    /// <summary>The block ends at the bottom edge.</summary>
    Bottom,
}
