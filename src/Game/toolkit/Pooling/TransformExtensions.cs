using VELT.Engine.Core;

namespace VELT.Toolkit.Pooling;

/// <summary>Helpers on transforms.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// Empties a container: pooled objects in use under it are parked (itself too when it is one), then every
    /// remaining child, last to first, is deactivated and released (parked if pooled, destroyed otherwise).
    /// </summary>
    public static void ClearChildren(this Transform transform)
    {
        if (!transform.IsAlive()) return;
        PoolsManager.ReleaseAllPooledChildren(transform);
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.IsDestroyPending) continue;
            child.SetActive(false);
            PoolsManager.ReleaseObject(child);
        }
    }
}
