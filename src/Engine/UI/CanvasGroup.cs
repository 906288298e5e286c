using VELT.Engine.Core;

namespace VELT.Engine.UI;

/// <summary>
/// Fades and gates a whole interface subtree: alpha multiplies down the tree, a non-interactable group disables
/// every widget below it, and a group that does not block raycasts lets touches through everything below it.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity of everything below (multiplied through nested groups).</summary>
    public float alpha = 1f;
    /// <summary>False makes every widget below ignore touches and look disabled.</summary>
    public bool interactable = true;
    /// <summary>False lets touches through everything below.</summary>
    public bool blocksRaycasts = true;
    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool ignoreParentGroups;
}
