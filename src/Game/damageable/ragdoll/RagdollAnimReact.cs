using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Events;

namespace VELT.Damageable.Ragdoll;

/// <summary>Tells whether the animated body is fully ready again; the get-up clip's end event calls <see cref="Anim_DidFullyStandUp"/>.</summary>
public sealed class RagdollAnimReact : CoreBehaviour
{
    public RagdollController? ragdollController;
    public readonly GameEvent OnDidFullyStandUp = new();
    /// <summary>False from the ragdoll's activation until the get-up clip ends.</summary>
    public bool IsAnimFullyReady { get; internal set; } = true;

    bool _subscribed;

    protected override void OnEnable()
    {
        if (_subscribed) return;
        if (!ragdollController.IsAlive()) ragdollController = GetComponent<RagdollController>();
        if (!ragdollController.IsAlive()) return;
        _subscribed = true;
        ragdollController.OnRagdollActivated.AddListener(_ => IsAnimFullyReady = false);
    }

    public void Anim_DidFullyStandUp()
    {
        IsAnimFullyReady = true;
        OnDidFullyStandUp.Invoke();
    }
}
