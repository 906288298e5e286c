using VELT.Engine.Core;

namespace VELT.Ambiance;

/// <summary>Base of the scenery components that take one aspect of the current theme, applied when first enabled.</summary>
public abstract class AmbianceSpecialBase : Component
{
    public bool autoApply = true;
    bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        OnStart();
    }

    protected virtual void OnStart()
    {
        if (autoApply) Apply();
    }

    public virtual void Apply() { }

    Action? _listener;

    /// <summary>Calls <see cref="Apply"/> on every theme change from now on, until this component is destroyed.</summary>
    protected void ListenToThemeChanges()
    {
        if (AmbianceController.Instance is not { } c) return;
        _listener ??= Apply;
        c.OnAmbianceChange.RemoveListener(_listener);
        c.OnAmbianceChange.AddListener(_listener);
    }

    // A destroyed piece must not be kept alive, nor called, by the controller that outlives every level.
    protected override void OnDestroy()
    {
        if (_listener is not null) AmbianceController.Instance?.OnAmbianceChange.RemoveListener(_listener);
    }
}
