using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;

namespace VELT.Engine.UI;

/// <summary>
/// Quick show and hide for panels and popups on real time (so it plays while the game is paused): showing pops the
/// object in from <see cref="fromScale"/> with a small overshoot while it fades in; hiding shrinks and fades it out,
/// then deactivates it. <see cref="Punch"/> gives a short bump, for a counter that just changed.
/// The object's own scale when this component wakes is its resting scale; the fade uses a canvas group on the object.
/// </summary>
public sealed class UIPopAnimation : Component
{
    /// <summary>Seconds to show; hiding takes 70% of it.</summary>
    public float duration = 0.22f;
    /// <summary>Scale the object grows from when shown and shrinks to when hidden, times its resting scale.</summary>
    public float fromScale = 0.8f;
    /// <summary>Fades the object in and out as well.</summary>
    public bool fade = true;
    /// <summary>Offset in canvas units the object comes from and goes to (zero: it stays in place).</summary>
    public Vector2 slide;
    /// <summary>Raised when a show has finished.</summary>
    public GameEvent onShown = new();
    /// <summary>Raised when a hide has finished (the object is then inactive).</summary>
    public GameEvent onHidden = new();

    enum Phase { Idle, Showing, Hiding, Punching }

    Phase _phase;
    float _t;
    float _punch;
    Vector3 _restScale = Vector3.One;
    Vector2 _restPosition;
    bool _rested;
    CanvasGroup? _group;
    RectTransform? _rect;

    /// <summary>True while showing.</summary>
    public bool IsShowing => _phase == Phase.Showing;
    /// <summary>True while hiding.</summary>
    public bool IsHiding => _phase == Phase.Hiding;

    /// <inheritdoc/>
    protected internal override void Awake() => CaptureRest();

    void CaptureRest()
    {
        if (_rested) return;
        _rested = true;
        _restScale = Transform.LocalScale;
        _rect = SceneObject.GetComponent<RectTransform>();
        if (_rect is not null) _restPosition = _rect.anchoredPosition;
        if (fade) _group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
    }

    /// <summary>Activates the object and plays it in (from where a running hide left it).</summary>
    public void Show()
    {
        CaptureRest();
        float progress = _phase == Phase.Hiding ? 1f - Progress(0.7f) : 0f;
        SceneObject.SetActive(true);
        _phase = Phase.Showing;
        _t = progress * Duration(1f);
        Apply(Ease.OutBack(progress), Ease.OutQuad(progress));
    }

    /// <summary>Plays the object out and deactivates it; an inactive object just stays hidden.</summary>
    public void Hide()
    {
        CaptureRest();
        if (!SceneObject.ActiveInHierarchy)
        {
            Restore();
            SceneObject.SetActive(false);
            _phase = Phase.Idle;
            onHidden.Invoke();
            return;
        }
        float progress = _phase == Phase.Showing ? 1f - Progress(1f) : 0f;
        _phase = Phase.Hiding;
        _t = progress * Duration(0.7f);
    }

    /// <summary>A short scale bump by <paramref name="amount"/> (0.15 is a clear pop).</summary>
    public void Punch(float amount = 0.15f)
    {
        CaptureRest();
        if (_phase is Phase.Showing or Phase.Hiding) return;
        _phase = Phase.Punching;
        _punch = amount;
        _t = 0f;
    }

    float Duration(float k) => MathF.Max(0.01f, duration * k);
    float Progress(float k) => MathUtil.Clamp01(_t / Duration(k));

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (_phase == Phase.Idle) return;
        _t += Time.UnscaledDeltaTime;
        switch (_phase)
        {
            case Phase.Showing:
            {
                float p = Progress(1f);
                Apply(Ease.OutBack(p), Ease.OutQuad(p));
                if (p >= 1f) { _phase = Phase.Idle; Restore(); onShown.Invoke(); }
                break;
            }
            case Phase.Hiding:
            {
                float p = Progress(0.7f);
                float k = 1f - Ease.InQuad(p);
                Apply(k, k);
                if (p >= 1f)
                {
                    _phase = Phase.Idle;
                    Restore();
                    SceneObject.SetActive(false);
                    onHidden.Invoke();
                }
                break;
            }
            default:
            {
                float p = Progress(0.8f);
                Transform.LocalScale = _restScale * (1f + _punch * MathF.Sin(p * MathF.PI) * (1f - p * 0.5f));
                if (p >= 1f) { _phase = Phase.Idle; Transform.LocalScale = _restScale; }
                break;
            }
        }
    }

    /// <summary>k: 0 at the start of the show, 1 at rest (may overshoot); a: the fade.</summary>
    void Apply(float k, float a)
    {
        Transform.LocalScale = _restScale * (fromScale + (1f - fromScale) * k);
        if (_rect is not null && slide != Vector2.Zero) _rect.anchoredPosition = _restPosition + slide * (1f - k);
        if (_group is not null) _group.alpha = MathUtil.Clamp01(a);
    }

    void Restore()
    {
        Transform.LocalScale = _restScale;
        if (_rect is not null && slide != Vector2.Zero) _rect.anchoredPosition = _restPosition;
        if (_group is not null) _group.alpha = 1f;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        // Deactivated from outside in mid-animation: come back at rest next time.
        if (_phase != Phase.Idle && _rested) { Restore(); _phase = Phase.Idle; }
    }

    static class Ease
    {
        public static float OutBack(float t)
        {
            const float c1 = 1.70158f, c3 = c1 + 1f;
            float u = t - 1f;
            return 1f + c3 * u * u * u + c1 * u * u;
        }

        public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
        public static float InQuad(float t) => t * t;
    }
}
