using VELT.Engine;
using VELT.Toolkit;

namespace VELT;

/// <summary>The two physics layers agents live on, resolved once by name.</summary>
public sealed class LayerMaskCache : UniqueInstance<LayerMaskCache>
{
    [NotSerialized] public int aiLayer;
    [NotSerialized] public int aiRagdollLayer;

    protected override void AwakeInstance()
    {
        aiLayer = Layers.NameToLayer("Ai");
        aiRagdollLayer = Layers.NameToLayer("AiRagdoll");
    }
}
