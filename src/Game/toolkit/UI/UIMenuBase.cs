using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Timing;
using VELT.Engine.UI;

namespace VELT.Toolkit.UI;

/// <summary>
/// Every screen and popup: shown and hidden with an animation, taking part in its menus controller's stack for the
/// back key. The animation is the object's animator when it has the trigger ("Show", "Hide"), else the object's pop
/// animation, else none (it switches at once). A hide that animates leaves the object active until the animation
/// ends in <see cref="DisableNow"/>; meanwhile the menu takes no touches, so a screen on its way out never swallows
/// the finger meant for the game.
/// </summary>
public class UIMenuBase : Component
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";

    public Animator? animator;
    /// <summary>Switched on by <see cref="Show"/>, never off.</summary>
    public SceneObject? toEnableOnShow;
    /// <summary>The back key hides this menu (popups); screens underneath keep it false.</summary>
    public bool hideOnBack;
    /// <summary>The keyboard and gamepad move a focus over this menu's widgets while it is on top (the in-game screen keeps the keys for flying).</summary>
    public bool keyboardFocus = true;
    /// <summary>The widget focused first; the first interactable one below the menu when left empty.</summary>
    public UISelectable? firstFocus;
    /// <summary>Raised with the menu's name.</summary>
    [NotSerialized] public readonly GameEvent<string> onShow = new();
    [NotSerialized] public readonly GameEvent<string> onHide = new();
    /// <summary>Raised with the menu's name and an interaction id.</summary>
    [NotSerialized] public readonly GameEvent<string, string> onInteraction = new();
    UIMenusController? _menuController;

    Action? _onPopHidden;
    UIPopAnimation? _pop;

    /// <summary>Shown, or on its way in; false once a hide has started.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Real time of the last <see cref="Show"/>.</summary>
    public float ShowTime { get; private set; }

    UIPopAnimation? Pop
    {
        get
        {
            if (_pop.IsAlive()) return _pop;
            _pop = GetComponent<UIPopAnimation>();
            if (_pop is not null) _pop.onHidden.AddUniqueListener(_onPopHidden ??= OnPopHidden);
            return _pop;
        }
    }

    public virtual void Show()
    {
        IsShown = true;
        ShowTime = Time.UnscaledTime;
        SceneObject.SetActive(true);
        if (toEnableOnShow.IsAlive()) toEnableOnShow.SetActive(true);
        SetTouchable(true);
        ResetTrigger(HideTrigger);
        if (GetAnimParameter(ShowTrigger) is { } show) animator!.SetTrigger(show);
        else Pop?.Show();
        onShow.Invoke(Name);
        if (_menuController.IsAlive()) _menuController.PushPopup(this);
    }

    public virtual void Hide()
    {
        IsShown = false;
        onHide.Invoke(Name);
        if (_menuController.IsAlive()) _menuController.PopPopup(this);
        SetTouchable(false);
        ResetTrigger(ShowTrigger);
        if (GetAnimParameter(HideTrigger) is { } hide) animator!.SetTrigger(hide);
        else if (Pop is { } pop && SceneObject.ActiveInHierarchy) pop.Hide();
        else SceneObject.SetActive(false);
    }

    /// <summary>The back key: hides this menu and answers true when <see cref="hideOnBack"/>, else false.</summary>
    public virtual bool OnBack()
    {
        if (!hideOnBack) return false;
        Hide();
        return true;
    }

    /// <summary>Deactivates the menu at once; a hide animation ends here.</summary>
    public void DisableNow()
    {
        SceneObject.SetActive(false);
        OnHideDone();
    }

    /// <summary>Hidden without animation and without events (start-up, tests).</summary>
    public void HideNow()
    {
        IsShown = false;
        SetTouchable(false);
        if (_menuController.IsAlive()) _menuController.PopPopup(this);
        SceneObject.SetActive(false);
    }

    /// <summary>The hide animation has ended and the object is inactive.</summary>
    protected virtual void OnHideDone() { }

    void OnPopHidden()
    {
        if (!IsShown) OnHideDone();
    }

    public void SetMenuController(UIMenusController? controller) => _menuController = controller;

    /// <summary>Raises <see cref="onInteraction"/> with this menu's name.</summary>
    public void OnInteraction(string interactionId) => onInteraction.Invoke(Name, interactionId);

    /// <summary>
    /// The hash of the animator parameter <paramref name="name"/>, or none when there is no animator, it sits on an
    /// inactive object or it has no such parameter.
    /// </summary>
    public int? GetAnimParameter(string name)
    {
        if (!animator.IsAlive() || !animator.SceneObject.ActiveSelf) return null;
        int hash = Animator.StringToHash(name);
        return animator.HasParameter(hash) ? hash : null;
    }

    public void ResetTrigger(string id)
    {
        if (GetAnimParameter(id) is not null) animator!.ResetTrigger(id);
    }

    void SetTouchable(bool on)
    {
        var group = GetComponent<CanvasGroup>();
        if (group is null) return;
        group.interactable = on;
        group.blocksRaycasts = on;
    }
}
