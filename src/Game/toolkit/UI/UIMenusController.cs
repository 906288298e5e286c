using VELT.Engine.Core;
using VELT.Engine.Input;

namespace VELT.Toolkit.UI;

/// <summary>
/// On the interface root: finds every menu below it (inactive ones too), shows the default one and hides the rest,
/// and answers the back key. Every shown menu sits on <see cref="PopupStack"/> in showing order; the back key offers
/// itself to them from the top down until one takes it, so the top popup closes first and the screen under it
/// only when no popup is left that hides on back.
/// </summary>
public class UIMenusController : Component
{
    public UIMenuBase? defaultMenu;
    List<UIMenuBase> _popupStack = new();
    /// <summary>The shown menus, in showing order.</summary>
    public IReadOnlyList<UIMenuBase> PopupStack => _popupStack;

    readonly List<UIMenuBase> _found = new();
    readonly List<UIMenuBase> _backWalk = new();
    bool _initialised;

    public UIMenuBase[] AllSubMenus { get; private set; } = Array.Empty<UIMenuBase>();

    protected override void Awake() => EnsureInitialised();

    /// <summary>Finds the menus and applies the default menu once; the root controller calls it before using the menus.</summary>
    public void EnsureInitialised()
    {
        if (_initialised) return;
        _initialised = true;
        InitSubMenus();
        if (defaultMenu.IsAlive())
        {
            defaultMenu.Show();
            HideAllExcept(defaultMenu);
        }
        else HideAll();
    }

    public void InitSubMenus()
    {
        _found.Clear();
        SceneObject.GetComponentsInChildren(_found, includeInactive: true);
        AllSubMenus = _found.ToArray();
        _found.Clear();
        foreach (var menu in AllSubMenus) InitSubMenu(menu);
    }

    public virtual void InitSubMenu(UIMenuBase menu) => menu.SetMenuController(this);

    public void HideAll()
    {
        foreach (var menu in AllSubMenus)
            if (menu.IsAlive()) menu.Hide();
    }

    public void HideAllExcept(UIMenuBase? except)
    {
        foreach (var menu in AllSubMenus)
            if (menu.IsAlive() && !ReferenceEquals(menu, except)) menu.Hide();
    }

    /// <summary>Appends, even when the menu is already on the stack.</summary>
    public void PushPopup(UIMenuBase popup) => _popupStack.Add(popup);

    /// <summary>Removes every occurrence.</summary>
    public void PopPopup(UIMenuBase popup)
    {
        for (int i = _popupStack.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_popupStack[i], popup)) _popupStack.RemoveAt(i);
    }

    protected override void Update()
    {
        if (Input.BackReleased) Back();
    }

    /// <summary>
    /// The back key: offered to the shown menus from the last shown down until one takes it. Walks a copy, so a menu
    /// that shows or hides others while answering does not disturb the walk.
    /// </summary>
    public void Back()
    {
        _backWalk.Clear();
        _backWalk.AddRange(_popupStack);
        for (int i = _backWalk.Count - 1; i >= 0; i--)
        {
            var menu = _backWalk[i];
            if (menu.IsAlive() && menu.OnBack()) break;
        }
        _backWalk.Clear();
    }
}
