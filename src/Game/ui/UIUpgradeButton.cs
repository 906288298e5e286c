using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;
using VELT.Meta;
using VELT.Toolkit.Localization;

namespace VELT.UI;

/// <summary>
/// Buys one upgrade: its name, level and price; the price shows in green when the coins are there and the button
/// takes no touch when they are not (unless it is offered free). It re-reads its upgrade after every save and offer
/// change, never every frame.
/// </summary>
public sealed class UIUpgradeButton : Component
{
    public UIText? name;
    public UIText? level;
    public UIText? costText;
    public UIImage? thumb;
    public UIButton? button;
    /// <summary>Behind the price: green when affordable, grey when not.</summary>
    public UIImage? costBack;
    public Color canUpgradeColor = Color.Hex("#06D6A0");
    public Color cannotUpgradeColor = Color.Hex("#8D99AE");
    /// <summary>Localisation key of the level text, the level number as argument 0.</summary>
    public string levelKey = "upgrade_level";
    /// <summary>Localisation key of the price, the coins as argument 0.</summary>
    public string costKey = "upgrade_cost";
    public string maxKey = "upgrade_max";
    UpgradableSimpleFloat? _item;
    /// <summary>The upgrades this button buys from.</summary>
    public UpgradableController? MetaItemsController { get; private set; }
    /// <summary>Raised with the upgrade after a successful purchase.</summary>
    [NotSerialized] public readonly GameEvent<UpgradableSimpleFloat> onPurchase = new();
    public bool update = true;
    /// <summary>Played on a successful upgrade.</summary>
    public VELT.Toolkit.Audio.SFX purchaseSfx = new();

    SavedDataController? _saved;
    Action? _refresh;
    Action? _click;
    UIPopAnimation? _pop;
    int _shownLevel = -1;
    long _shownCost = -1;
    string _shownLang = "";

    public void Setup(UpgradableSimpleFloat upgrade, UpgradableController controller, SavedDataController? saved)
    {
        Unsubscribe();
        _item = upgrade;
        MetaItemsController = controller;
        _saved = saved;
        if (thumb.IsAlive() && upgrade.thumb.Length > 0) thumb.sprite = upgrade.thumb;
        if (button.IsAlive()) button.onClick.AddUniqueListener(_click ??= OnClick);
        _refresh ??= Refresh;
        saved?.onStoredPlayerDataUpdated.AddUniqueListener(_refresh);
        controller.onFreeItemsUpdated.AddUniqueListener(_refresh);
        LocalizationManager.Instance?.OnLangChanged.AddUniqueListener(_refresh);
        _shownLevel = -1;
        Refresh();
    }

    public void Refresh()
    {
        if (!update || _item is null || !MetaItemsController.IsAlive()) return;
        var handler = MetaItemsController.CurrentLevelsHandler?.GetLevel(_item.Type);
        if (handler is null) return;
        bool atMax = MetaItemsController.IsAtMax(handler);
        long cost = atMax ? -2 : MetaItemsController.GetLevelCost(handler).count;
        string lang = LocalizationManager.Current?.languageCode ?? "";
        // Texts are rewritten only when what they say changed.
        if (handler.levelIdx != _shownLevel || cost != _shownCost || lang != _shownLang)
        {
            _shownLevel = handler.levelIdx;
            _shownCost = cost;
            _shownLang = lang;
            if (name.IsAlive()) name.text = _item.GetLocalizedName();
            if (level.IsAlive()) level.text = LocalizationManager.Format(levelKey, handler.levelIdx + 1);
            if (costText.IsAlive()) costText.text = atMax ? LocalizationManager.Text(maxKey) : LocalizationManager.Format(costKey, cost);
        }
        bool can = MetaItemsController.CanUpgrade(handler);
        bool free = MetaItemsController.IsUpgradeFree(_item.Type);
        if (costBack.IsAlive()) costBack.color = can || free ? canUpgradeColor : cannotUpgradeColor;
        if (button.IsAlive()) button.interactable = can || free;
    }

    public void OnClick()
    {
        if (_item is null || !MetaItemsController.IsAlive()) return;
        MetaItemsController.TryUpgrade(_item.Type, done =>
        {
            if (!done) return;
            onPurchase.Invoke(_item);
            purchaseSfx.Play(Transform);
            if ((_pop ??= GetComponent<UIPopAnimation>()) is { } pop) pop.Punch(0.25f);
            Refresh();
        });
    }

    void Unsubscribe()
    {
        if (_refresh is null) return;
        _saved?.onStoredPlayerDataUpdated.RemoveListener(_refresh);
        if (MetaItemsController.IsAlive()) MetaItemsController.onFreeItemsUpdated.RemoveListener(_refresh);
        LocalizationManager.Instance?.OnLangChanged.RemoveListener(_refresh);
    }

    protected override void OnDestroy() => Unsubscribe();
}
