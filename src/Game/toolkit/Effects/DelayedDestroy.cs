using VELT.Engine.Core;
using VELT.Engine.Timing;
using VELT.Toolkit.Pooling;

namespace VELT.Toolkit.Effects;

/// <summary>Returns its object to its pool (or destroys it) after a delay; disabling pauses the countdown.</summary>
public sealed class DelayedDestroy : Component, PooledObjectListener
{
    public float delay = 2f;
    public bool unscaledTime;
    float _remainingDelay;
    bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        _remainingDelay = delay;
    }

    public void OnReset() => _remainingDelay = delay;
    public void OnRelease() { }

    protected override void Update()
    {
        _remainingDelay -= unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_remainingDelay <= 0f) PoolsManager.ReleaseObject(SceneObject);
    }
}
