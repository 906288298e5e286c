namespace VELT;

/// <summary>The player's coin display: pops coins on every coin win of the core game.</summary>
public sealed class UICoins : UIPoppingCounter
{
    Action<int, VELT.Engine.Transform?>? _onWin;

    public UICoins() => maxPoppingCoins = 100;

    public override void Setup(AppController? app)
    {
        base.Setup(app);
        app?.coreGame?.currenciesController.onWinCurrencies.AddUniqueListener(_onWin ??= OnWinCurrency);
    }
}
