namespace VELT.Engine;

/// <summary>
/// Fades and gates a whole interface subtree: alpha multiplies down the tree, a non-interactable group disables
/// every widget below it, and a group that does not block raycasts lets touches through everything below it.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool ignoreParentGroups;
}
