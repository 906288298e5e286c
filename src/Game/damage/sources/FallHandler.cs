/*
 * Runs Update only during a fall: StartFall enables the component, Update polls the body's speed,
 * and EndFall records the time and disables it again.
 */
using VELT.Engine;

namespace VELT;

/// <summary>The falling state of a thing or character: it ends when the body slows below 1 unit per second.</summary>
public sealed class FallHandler : Component
{
    public Rigidbody? mainBody;
    public RagdollController? ragdoll;
    public Damageable.Damageable? damageable;
    public Rigidbody? body;

    public bool Falling { get; private set; }
    public float LastEndFallTime { get; private set; }

    protected override void Awake() => Enabled = false;

    public void StartFall()
    {
        Falling = true;
        Enabled = true;
        // With a live ragdoll, its body replaces the assigned one; without any live body, Update
        // cannot end the fall and EndFall must be called directly.
        if (ragdoll.IsAlive())
        {
            body = ragdoll.FindRagdollBody();
            var cam = CamController.Instance;
            if (cam is not null) cam.AddAdditionalFollowIfPossible(this);
        }
    }

    protected override void Update()
    {
        if (Falling && body.IsAlive() && body.Velocity.Length() < 1f) EndFall();
    }

    public void EndFall()
    {
        LastEndFallTime = Time.GameTime;
        Falling = false;
        Enabled = false;
        // Only a living character leaves the ragdoll; a dead one stays in it.
        if (damageable.IsAlive() && damageable.Alive && ragdoll.IsAlive()) ragdoll.Disable(true);
    }
}
