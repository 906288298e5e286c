namespace VELT.Core;

/// <summary>Currency tuning of one game.</summary>
public sealed class CoreCurrenciesDef
{
    /// <summary>Factor applied to the currencies won in a game when they are multiplied.</summary>
    public int currencyMultiplier;
}
