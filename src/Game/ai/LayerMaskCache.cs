using VELT.Engine.Core;
using VELT.Toolkit;

namespace VELT.AI;

/// <summary>The two physics layers agents live on, resolved once by name.</summary>
public sealed class LayerMaskCache : UniqueInstance<LayerMaskCache>
{
    public int AiLayer { get; private set; }
    public int AiRagdollLayer { get; private set; }

    protected override void AwakeInstance()
    {
        AiLayer = Layers.NameToLayer("Ai");
        AiRagdollLayer = Layers.NameToLayer("AiRagdoll");
    }
}
