namespace VELT.Engine.UI;

/// <summary>How a widget shows it is pressed or disabled.</summary>
public enum UITransition
{
    /// <summary>No change.</summary>
    None,
    /// <summary>Tints its target graphic with the state's colour.</summary>
    ColorTint,
    /// <summary>Shrinks while pressed and springs back with a small overshoot.</summary>
    Scale,
    /// <summary>Both the tint and the shrink.</summary>
    ColorTintAndScale,
}
