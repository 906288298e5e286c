namespace VELT.Engine.UI;

/// <summary>Which way a slider's value grows along its track.</summary>
public enum UISliderDirection
{
    /// <summary>Grows to the right.</summary>
    LeftToRight,
    /// <summary>Grows to the left.</summary>
    RightToLeft,
    /// <summary>Grows upward.</summary>
    BottomToTop,
    /// <summary>Grows downward.</summary>
    TopToBottom,
}
