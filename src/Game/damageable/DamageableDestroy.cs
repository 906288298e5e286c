using VELT.Engine.Core;
using VELT.Toolkit.Effects;
using VELT.Toolkit.Pooling;

namespace VELT.Damageable;

/// <summary>On death, releases the object to its pool, or starts its delayed destruction when it has one.</summary>
public sealed class DamageableDestroy : DamageableListener, PooledObjectListener
{
    public DelayedDestroy? delayedDestroy;

    protected override void Awake()
    {
        base.Awake();
        DisableDelayed();
    }

    protected override void OnDie(DamageableDieData dieData)
    {
        if (delayedDestroy.IsAlive()) delayedDestroy.Enabled = true;
        else PoolsManager.ReleaseObject(SceneObject);
    }

    public void OnRelease() { }

    public void OnReset() => DisableDelayed();

    void DisableDelayed()
    {
        if (delayedDestroy.IsAlive()) delayedDestroy.Enabled = false;
    }
}
