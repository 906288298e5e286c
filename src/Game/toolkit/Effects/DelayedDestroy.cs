using VELT.Engine;

namespace VELT.Toolkit;

/// <summary>Returns its object to its pool (or destroys it) after a delay; disabling pauses the countdown.</summary>
public sealed class DelayedDestroy : Component, PooledObjectListener
{
    public float delay = 2f;
    public bool unscaledTime;
    [NotSerialized] public float remainingDelay;
    bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        remainingDelay = delay;
    }

    public void OnReset() => remainingDelay = delay;
    public void OnRelease() { }

    protected override void Update()
    {
        remainingDelay -= unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (remainingDelay <= 0f) PoolsManager.ReleaseObject(SceneObject);
    }
}
