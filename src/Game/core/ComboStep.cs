using VELT.Engine.Mathematics;

namespace VELT.Core;

/// <summary>Display of one combo level on the combo widget, listed in ascending order.</summary>
public sealed class ComboStep
{
    /// <summary>Highest combo count this step covers.</summary>
    public int maxCombo;
    /// <summary>Localisation key of the step's message; empty hides it.</summary>
    public string text = "";
    public Color textColor = Color.White;
    /// <summary>Background picture of the message (asset name).</summary>
    public string bg = "";
}
