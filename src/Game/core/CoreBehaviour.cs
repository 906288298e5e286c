using VELT.Engine.Core;

namespace VELT.Core;

/// <summary>Base of components that read the core definition through the provider on the "Core" scene object.</summary>
public abstract class CoreBehaviour : Component
{
    /// <summary>Cached definition; may be set directly, otherwise found on first read.</summary>
    public CoreDef? coreDef;

    /// <summary>
    /// The core definition. Throws when no "Core" object with a <see cref="CoreDefProvider"/> on it or its ancestors
    /// exists; nothing is cached then, so a later read tries again.
    /// </summary>
    public CoreDef CoreDef
    {
        get
        {
            if (coreDef is not null) return coreDef;
            var core = SceneObject.Find("Core");
            var provider = core?.GetComponentInParent<CoreDefProvider>(includeInactive: true);
            if (provider?.coreDef is null)
                throw new InvalidOperationException("Object " + SceneObject.Name
                    + " is a CoreBehaviour but not a child of a CoreDefProvider and cannot get a CoreDef reference");
            coreDef = provider.coreDef;
            return coreDef;
        }
    }
}
