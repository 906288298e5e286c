using VELT.Engine;

namespace VELT;

/// <summary>Tells whether the animated body is fully ready again; the get-up clip's end event calls <see cref="Anim_DidFullyStandUp"/>.</summary>
public sealed class RagdollAnimReact : CoreBehaviour
{
    public RagdollController? ragdollController;
    public readonly GameEvent OnDidFullyStandUp = new();
    [NotSerialized] public bool isAnimFullyReady = true;

    bool _subscribed;

    protected override void OnEnable()
    {
        if (_subscribed) return;
        if (!ragdollController.IsAlive()) ragdollController = GetComponent<RagdollController>();
        if (!ragdollController.IsAlive()) return;
        _subscribed = true;
        ragdollController.OnRagdollActivated.AddListener(_ => isAnimFullyReady = false);
    }

    public void Anim_DidFullyStandUp()
    {
        isAnimFullyReady = true;
        OnDidFullyStandUp.Invoke();
    }
}
