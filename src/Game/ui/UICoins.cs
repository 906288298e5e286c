using VELT.Core;

namespace VELT.UI;

/// <summary>The player's coin display: pops coins on every coin win of the core game and on collected idle coins.</summary>
public sealed class UICoins : UIPoppingCounter
{
    Action<int, VELT.Engine.Core.Transform?>? _onWin;

    public UICoins() => maxPoppingCoins = 100;

    public override void Setup(AppController? app)
    {
        base.Setup(app);
        _onWin ??= OnWinCurrency;
        app?.coreGame?.currenciesController.onWinCurrencies.AddUniqueListener(_onWin);
        app?.idleController?.onWinCurrenciesToShow.AddUniqueListener(_onWin);
    }
}
