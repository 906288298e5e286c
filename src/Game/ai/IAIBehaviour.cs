using VELT.Engine.Core;

namespace VELT.AI;

/// <summary>Base of every AI behaviour: what an agent does once its controller lets it act.</summary>
public abstract class IAIBehaviour : Component
{
    /// <summary>The agent and the spawn point that spawned it.</summary>
    public virtual void Setup(AI ai, AiSpawn spawn) { }

    /// <summary>The animated body is fully ready again after a ragdoll episode.</summary>
    public virtual void OnFullyReady() { }

    public virtual void Go() { }

    /// <summary>Death or ragdoll.</summary>
    public virtual void Stop() { }

    /// <summary>One step, called from the agent's managed update.</summary>
    public virtual void ManagedUpdate() { }
}
