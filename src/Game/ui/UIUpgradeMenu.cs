using VELT.Engine.Core;
using VELT.Meta;
using VELT.Toolkit.Pooling;

namespace VELT.UI;

/// <summary>One button per upgrade, in the definition's order, made from <see cref="upgradeButtonTemplate"/> under <see cref="buttonsCont"/>.</summary>
public sealed class UIUpgradeMenu : Component
{
    public Transform? buttonsCont;
    public UIUpgradeButton? upgradeButtonTemplate;
    UpgradableController? _upgradableController;
    [NotSerialized] public readonly List<UIUpgradeButton> buttons = new();

    /// <summary>Builds the buttons for <paramref name="controller"/>'s upgrades; without any, the old buttons stay.</summary>
    public void Setup(SavedDataController? savedController, UpgradableController? controller)
    {
        _upgradableController = controller;
        if (controller?.GetDef() is not { upgradableList.Count: > 0 } def) return;
        // Shown again with the same upgrades: the buttons are there, they only read their upgrade anew.
        if (buttons.Count == def.upgradableList.Count && buttons.TrueForAll(b => b.IsAlive() && b.MetaItemsController == controller))
        {
            for (int i = 0; i < buttons.Count; i++) buttons[i].Setup(def.upgradableList[i], controller, savedController);
            return;
        }
        Clear();
        CreateButtons(def.upgradableList, savedController);
    }

    public void Clear()
    {
        if (buttonsCont.IsAlive())
            for (int i = buttonsCont.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(buttonsCont.GetChild(i).SceneObject);
        buttons.Clear();
    }

    void CreateButtons(List<UpgradableSimpleFloat> upgrades, SavedDataController? savedController)
    {
        if (!upgradeButtonTemplate.IsAlive() || !_upgradableController.IsAlive()) return;
        foreach (var item in upgrades)
        {
            if (item is null) continue;
            var button = PoolsManager.InstantiateTemplate(upgradeButtonTemplate, buttonsCont.IsAlive() ? buttonsCont : Transform);
            button.Setup(item, _upgradableController, savedController);
            buttons.Add(button);
        }
    }
}
