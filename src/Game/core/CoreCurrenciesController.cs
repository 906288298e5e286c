using VELT.Engine.Core;
using VELT.Engine.Events;

namespace VELT.Core;

/// <summary>Totals the currencies won in the current game and announces each gain.</summary>
public sealed class CoreCurrenciesController
{
    public CoreCurrenciesDef Def { get; set; } = new();
    public int CurrenciesWon { get; private set; }
    public bool CurrenciesMultiplied { get; private set; }
    /// <summary>Each gain, with where it came from.</summary>
    public readonly GameEvent<int, Transform?> onWinCurrencies = new();
    public readonly GameEvent onMultiplyCurrencies = new();

    public void Setup(CoreCurrenciesDef def) => Def = def;

    public void Reset()
    {
        CurrenciesWon = 0;
        CurrenciesMultiplied = false;
    }

    public void WinCurrency(int count, Transform? from)
    {
        CurrenciesWon += count;
        onWinCurrencies.Invoke(count, from);
    }

    /// <summary>Multiplies this game's winnings once; listeners receive only the extra amount.</summary>
    public void MultiplyCurrencies(Transform? from)
    {
        if (CurrenciesMultiplied) return;
        int w = CurrenciesWon;
        int m = Def.currencyMultiplier;
        CurrenciesWon = w * m;
        onWinCurrencies.Invoke((m - 1) * w, from);
        CurrenciesMultiplied = true;
        onMultiplyCurrencies.Invoke();
    }
}
