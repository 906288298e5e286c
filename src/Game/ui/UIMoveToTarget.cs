using System.Collections;
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Mathematics;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Toolkit.Pooling;

namespace VELT.UI;

/// <summary>
/// A widget that flies to a target widget along two curves (one per screen axis, 0 to 1 over the move) on game
/// time, then raises <see cref="onMoveDone"/> and, with <see cref="destroyOnEnd"/>, goes back to its pool: a coin
/// flying to the coin counter. One move runs at a time; starting one drops the running one.
/// </summary>
public sealed class UIMoveToTarget : Component, PooledObjectListener
{
    public RectTransform? rectTransform;
    public RectTransform? target;
    public float initialDelay;
    public float animDuration = 0.6f;
    public AnimationCurve xCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve yCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public bool autoStart = true;
    public bool destroyOnEnd;
    public GameEvent onMoveDone = new();

    Sequence? _move;
    bool _enabledOnce;

    protected override void Awake()
    {
        if (!rectTransform.IsAlive()) rectTransform = GetComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        bool first = !_enabledOnce;
        _enabledOnce = true;
        if (autoStart || !first) StartMove();
    }

    public void StartMove()
    {
        _move?.Stop();
        _move = StartSequence(Move());
    }

    IEnumerator Move()
    {
        yield return Wait.EndOfFrame;
        if (initialDelay > 0f) yield return Wait.Seconds(initialDelay);
        if (rectTransform.IsAlive() && target.IsAlive())
        {
            // Screen space: the coin and its target may sit in different parts of the tree.
            Vector2 start = rectTransform.ScreenPosition;
            Vector2 delta = target.ScreenPosition - start;
            float remaining = animDuration;
            while (remaining > 0f)
            {
                yield return null;
                remaining -= Time.DeltaTime;
                float t = animDuration > 0f ? 1f - MathF.Max(remaining, 0f) / animDuration : 1f;
                if (!rectTransform.IsAlive()) break;
                rectTransform.ScreenPosition = start + new Vector2(xCurve.Evaluate(t) * delta.X, yCurve.Evaluate(t) * delta.Y);
            }
        }
        _move = null;
        onMoveDone.Invoke();
        if (destroyOnEnd) PoolsManager.ReleaseObject(SceneObject);
    }

    // A coin back in its pool forgets the win it flew for, so its next flight calls only its own listeners.
    public void OnRelease()
    {
        _move?.Stop();
        _move = null;
        onMoveDone.RemoveAllListeners();
    }

    public void OnReset() { }
}
