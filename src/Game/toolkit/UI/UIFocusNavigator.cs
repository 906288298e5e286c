using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Mathematics;
using VELT.Engine.UI;

namespace VELT.Toolkit.UI;

/// <summary>
/// Keyboard and gamepad on the menus: the top shown menu that takes the focus (<see cref="UIMenuBase.keyboardFocus"/>)
/// has one focused widget; the direction keys (arrows, d-pad, stick) move it to the nearest widget that way, Submit
/// (Enter, Space, A) presses it. The back key stays with the menus controller. While such a menu is on top the keys
/// do not fly the creature (<see cref="Input.MenuNavigation"/>). The focused widget is outlined once a key has been
/// used, and the outline goes away at the next touch, so a player on a touch screen never sees it.
/// </summary>
public sealed class UIFocusNavigator : Component
{
    public Color focusColor = Color.Hex("#FFD166");
    public float focusOutline = 12f;

    UIMenusController? _menus;

    readonly List<UISelectable> _candidates = new();
    UIMenuBase? _menu;
    UISelectable? _focused;
    UIImage? _outlined;
    float _savedWidth;
    Color _savedColor;
    bool _keysInUse;

    /// <summary>The widget that Submit would press, if any.</summary>
    public UISelectable? Focused => _focused.IsAlive() ? _focused : null;

    /// <summary>The menu holding the focus, if any.</summary>
    public UIMenuBase? FocusMenu => _menu.IsAlive() ? _menu : null;

    /// <summary>Whether the focus is drawn (a key moved or pressed it since the last touch).</summary>
    public bool FocusVisible => _keysInUse && Focused is not null;

    protected override void Awake() => _menus ??= GetComponent<UIMenusController>();

    protected override void OnDisable()
    {
        Input.MenuNavigation = false;
        SetFocus(null);
    }

    protected override void Update()
    {
        var menu = TopMenu();
        Input.MenuNavigation = menu is not null;
        if (!ReferenceEquals(menu, _menu))
        {
            _menu = menu;
            SetFocus(null);
        }
        if (menu is null) return;

        Collect(menu);
        if (_focused is null || !_candidates.Contains(_focused))
            SetFocus(menu.firstFocus.IsAlive() && _candidates.Contains(menu.firstFocus) ? menu.firstFocus : _candidates.Count > 0 ? _candidates[0] : null);

        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began) SetKeysInUse(false);
        if (Input.GetKeyDown(Key.Up)) Move(new Vector2(0f, 1f));
        else if (Input.GetKeyDown(Key.Down)) Move(new Vector2(0f, -1f));
        else if (Input.GetKeyDown(Key.Left)) Move(new Vector2(-1f, 0f));
        else if (Input.GetKeyDown(Key.Right)) Move(new Vector2(1f, 0f));
        if (Input.GetKeyDown(Key.Submit))
        {
            SetKeysInUse(true);
            Press(Focused);
        }
        _candidates.Clear();
    }

    UIMenuBase? TopMenu()
    {
        if (!_menus.IsAlive()) return null;
        var stack = _menus.PopupStack;
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            var m = stack[i];
            if (!m.IsAlive() || !m.IsShown || !m.SceneObject.ActiveInHierarchy) continue;
            return m.keyboardFocus ? m : null;
        }
        return null;
    }

    void Collect(UIMenuBase menu)
    {
        _candidates.Clear();
        menu.SceneObject.GetComponentsInChildren(_candidates);
        for (int i = _candidates.Count - 1; i >= 0; i--)
            if (!_candidates[i].IsInteractable() || !_candidates[i].SceneObject.ActiveInHierarchy) _candidates.RemoveAt(i);
    }

    /// <summary>Moves the focus to the nearest widget in <paramref name="direction"/> (y up), favouring ones in line.</summary>
    public void Move(Vector2 direction)
    {
        SetKeysInUse(true);
        var from = Focused;
        if (from is null) return;
        if (_candidates.Count == 0 && _menu.IsAlive()) Collect(_menu);
        var c = from.RectTransform.ScreenRect.Center;
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _candidates)
        {
            if (ReferenceEquals(s, from)) continue;
            var d = s.RectTransform.ScreenRect.Center - c;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best is not null) SetFocus(best);
    }

    /// <summary>Presses a button or flips a toggle, as a tap would.</summary>
    public static void Press(UISelectable? widget)
    {
        switch (widget)
        {
            case UIButton b: b.Press(); break;
            case UIToggle t when t.IsInteractable(): t.IsOn = !t.IsOn; break;
        }
    }

    /// <summary>Gives the focus to <paramref name="widget"/> (none: no focus).</summary>
    public void SetFocus(UISelectable? widget)
    {
        if (ReferenceEquals(widget, _focused)) return;
        Unmark();
        _focused = widget;
        Mark();
    }

    void SetKeysInUse(bool on)
    {
        if (on == _keysInUse) return;
        _keysInUse = on;
        Unmark();
        Mark();
    }

    void Mark()
    {
        if (!_keysInUse || !_focused.IsAlive()) return;
        _outlined = (_focused.targetGraphic as UIImage) ?? _focused.SceneObject.GetComponent<UIImage>();
        if (_outlined is null) return;
        _savedWidth = _outlined.outlineWidth;
        _savedColor = _outlined.outlineColor;
        _outlined.outlineWidth = MathF.Max(focusOutline, _savedWidth);
        _outlined.outlineColor = focusColor;
    }

    void Unmark()
    {
        if (_outlined.IsAlive())
        {
            _outlined.outlineWidth = _savedWidth;
            _outlined.outlineColor = _savedColor;
        }
        _outlined = null;
    }
}
