using System.Numerics;
using VELT.Core;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.UI;

namespace VELT.UI;

/// <summary>
/// A hand drawn at the finger for screen recordings: while H is held, or always when the core definition's
/// <c>showHumanHand</c> is set, it follows the touch and shows while H is held or the finger is down. Shown through
/// the animator's "IsVisible" bool, or by switching the hand's graphics when it has no animator.
/// </summary>
public sealed class UIDisplayOnTouch : CoreBehaviour
{
    public const string VisibleBool = "IsVisible";

    public Animator? humanHandAnim;
    bool _isShown;

    readonly List<UIGraphic> _graphics = new();
    bool _noCoreDef;

    protected override void OnEnable()
    {
        _isShown = false;
        Apply(false);
    }

    protected override void Update()
    {
        bool hold = Input.GetKey(Key.H);
        bool visible = false;
        if (hold || ShowAlways())
        {
            bool touching = Input.TouchCount > 0;
            if (touching) MoveTo(Input.GetTouch(0).Position);
            visible = hold || touching;
        }
        if (visible == _isShown) return;
        _isShown = visible;
        Apply(visible);
    }

    // Asked every frame: a scene without the core definition is asked once, not made to throw each frame.
    bool ShowAlways()
    {
        if (_noCoreDef) return false;
        try { return CoreDef.showHumanHand; }
        catch (InvalidOperationException)
        {
            _noCoreDef = true;
            return false;
        }
    }

    void MoveTo(Vector2 screen)
    {
        var rect = GetComponent<RectTransform>();
        var parent = rect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (rect is null || parent is null || !parent.ScreenToLocalPoint(screen, out var local)) return;
        // The hand is anchored at its parent's centre.
        rect.anchoredPosition = local - parent.Rect.Center;
    }

    void Apply(bool visible)
    {
        if (humanHandAnim.IsAlive() && humanHandAnim.HasParameter(VisibleBool))
        {
            humanHandAnim.SetBool(VisibleBool, visible);
            return;
        }
        _graphics.Clear();
        SceneObject.GetComponentsInChildren(_graphics, includeInactive: true);
        foreach (var g in _graphics) g.Enabled = visible;
        _graphics.Clear();
    }
}
