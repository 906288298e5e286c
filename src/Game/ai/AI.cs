using System.Numerics;
using VELT.Core;
using VELT.Damageable;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Animation;
using VELT.Engine.Core;
using VELT.Engine.Events;
using VELT.Engine.Rendering;

namespace VELT.AI;

/// <summary>
/// An agent of a section. It has no per-frame callback of its own: its <see cref="AisController"/> calls
/// <see cref="ManagedUpdate"/>, and agents far from the camera neither animate nor behave.
/// </summary>
public sealed class AI : Component
{
    public int indexInManager;
    public float DistanceToTarget { get; private set; }
    public float distanceToDisableAnim = 100f;
    public Animator? anim;
    public Damageable.Damageable? damageable;
    [NotSerialized] public readonly GameEvent<AI> onDie = new();
    public IAIBehaviour? behaviour;
    public RagdollController? ragdoll;
    public RagdollAnimReact? ragdollReact;

    ICorePlayer? _target;

    /// <summary>The player creature, set by the controller.</summary>
    public ICorePlayer? target => _target;

    protected override void Awake()
    {
        if (damageable.IsAlive()) damageable.onDie.AddUniqueListener(OnDamageableDie);
        if (ragdollReact.IsAlive()) ragdollReact.OnDidFullyStandUp.AddUniqueListener(OnDidFullyStandUp);
        if (ragdoll.IsAlive()) ragdoll.OnRagdollActivated.AddUniqueListener(OnRagdollActivated);
    }

    public void Setup(ICorePlayer? target)
    {
        Enabled = false;
        _target = target;
        RefreshDistance();
    }

    public void Go()
    {
        Enabled = true;
        if (behaviour.IsAlive()) behaviour.Go();
    }

    public bool CanDoLogic() => Enabled && (!ragdollReact.IsAlive() || ragdollReact.IsAnimFullyReady);

    public void ManagedUpdate()
    {
        if (!CanDoLogic()) return;
        RefreshDistance();
        bool near = DistanceToTarget < distanceToDisableAnim;
        if (anim.IsAlive() && anim.Enabled != near)
        {
            anim.Enabled = near;
            if (!near) return;
            anim.SceneObject.SetActive(true);
            anim.Play("Walk");
        }
        else if (!near) return;
        if (behaviour.IsAlive()) behaviour.ManagedUpdate();
    }

    /// <summary>Straight-line distance to the main camera (not to the player); 0 without a camera.</summary>
    void RefreshDistance()
    {
        var cam = Camera.Main;
        DistanceToTarget = cam is null ? 0f : Vector3.Distance(Transform.Position, cam.Transform.Position);
    }

    void OnDamageableDie(DamageableDieData data)
    {
        if (behaviour.IsAlive()) behaviour.Stop();
        onDie.Invoke(this);
    }

    void OnRagdollActivated(RagdollController controller)
    {
        if (behaviour.IsAlive()) behaviour.Stop();
    }

    void OnDidFullyStandUp()
    {
        if (behaviour.IsAlive()) behaviour.OnFullyReady();
    }

}
