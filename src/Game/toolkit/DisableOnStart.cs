using VELT.Engine.Core;

namespace VELT.Toolkit;

/// <summary>Deactivates its object when first enabled, so content visible while authoring starts hidden.</summary>
public sealed class DisableOnStart : Component
{
    bool _done;

    protected override void OnEnable()
    {
        if (_done) return;
        _done = true;
        SceneObject.SetActive(false);
    }
}
