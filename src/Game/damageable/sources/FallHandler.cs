using System.Numerics;
using VELT.Damageable.Ragdoll;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Timing;
using VELT.Player;
using VELT.Toolkit.Effects;

namespace VELT.Damageable.Sources;

/// <summary>The falling state of a thing or character: it ends when the body slows below 1 unit per second.</summary>
public sealed class FallHandler : Component, ICollisionEnterHandler
{
    public Rigidbody? mainBody;
    public RagdollController? ragdoll;
    public Damageable? damageable;
    public Rigidbody? body;

    public bool Falling { get; private set; }
    bool _dusted;
    public float LastEndFallTime { get; private set; }

    protected override void Awake() => Enabled = false;

    public void StartFall()
    {
        Falling = true;
        _dusted = false;
        Enabled = true;
        if (ragdoll.IsAlive())
        {
            body = ragdoll.FindRagdollBody();
            var cam = CamController.Instance;
            if (cam is not null) cam.AddAdditionalFollowIfPossible(this);
        }
    }

    /// <summary>How close below the body something must be for a slow body to count as landed.</summary>
    public const float RestProbeDistance = 1.5f;
    static int s_restMask = -1;

    protected override void Update()
    {
        if (Falling && body.IsAlive() && body.Velocity.Length() < 1f && IsSupported()) EndFall();
    }

    // A body is also slow at the top of a throw; a fall ends only once something holds it up, so a
    // character never stands up in mid-air.
    bool IsSupported()
    {
        if (s_restMask == -1) s_restMask = Layers.GetMask("Default", "Ground");
        return Physics.Raycast(body!.Position, Vec3.Down, out _, RestProbeDistance, s_restMask);
    }

    // A dropped thing or character hitting scenery hard raises dust there, once a fall; its own limbs and other
    // bodies do not.
    public void OnCollisionEnter(Collision collision)
    {
        if (!Falling || _dusted) return;
        var other = collision.Collider;
        if (!other.IsAlive() || other.AttachedRigidbody is not null) return;
        // A limb's hit passed up from a ragdoll carries no contact points: the body that fell is where it landed.
        var from = body.IsAlive() ? body : mainBody;
        Vector3 at = collision.ContactCount > 0 ? collision.GetContact(0).Point : from.IsAlive() ? from.Position : Transform.Position;
        var fx = HardLandingFx.Instance;
        if (fx is not null) _dusted = fx.Play(at, collision.RelativeVelocity.Length());
    }

    public void EndFall()
    {
        LastEndFallTime = Time.GameTime;
        Falling = false;
        Enabled = false;
        if (damageable.IsAlive() && damageable.Alive && ragdoll.IsAlive()) ragdoll.Disable(true);
    }
}
