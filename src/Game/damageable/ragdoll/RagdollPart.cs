using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Mathematics;
using VELT.Engine.Physics;
using VELT.Engine.Timing;

namespace VELT.Damageable.Ragdoll;

/// <summary>A simulated bone: enables its collider and gets its body while the ragdoll is active; its speed is capped.</summary>
public sealed class RagdollPart : CoreBehaviour, ICollisionEnterHandler
{
    public float takeInitSpeedRatio = 1f;
    public Vector3 addinitSpeed;
    Collider? _collider;
    public RuntimeRagdollPart? part;
    float _lastTime;
    public Vector3 SmoothStartPos { get; private set; }
    public Quaternion SmoothStartRot { get; private set; } = Quaternion.Identity;

    // Pose the animator produced this frame, captured for every bone before any bone is moved.
    Vector3 _animatedPos;
    Quaternion _animatedRot = Quaternion.Identity;

    /// <summary>The ragdoll this bone belongs to.</summary>
    public RagdollController? Controller { get; private set; }

    /// <summary>Joins <paramref name="controller"/>'s ragdoll: contacts while simulated go to its character.</summary>
    public void AttachTo(RagdollController controller) => Controller = controller;

    readonly List<ICollisionEnterHandler> _relay = new();
    RagdollController? _relayFor;

    /// <summary>
    /// A simulated bone leaves the character's hierarchy, so its contacts would never reach the character:
    /// they are passed on to the character's own collision handlers (fall and hit damage, impact explosions).
    /// </summary>
    public void OnCollisionEnter(Collision collision)
    {
        var c = Controller;
        if (!c.IsAlive() || Transform.IsChildOf(c.Transform)) return;
        if (_relayFor != c)
        {
            _relay.Clear();
            c.SceneObject.GetComponents(_relay);
            _relayFor = c;
        }
        for (int i = 0; i < _relay.Count; i++) _relay[i].OnCollisionEnter(collision);
    }

    public Rigidbody? body => part?.Body;

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        if (_collider.IsAlive()) _collider.Enabled = false;
        if (!part.IsAlive()) FindRuntimeRagdollPartPart();
        Enabled = false;
    }

    public void Activate(Vector3 velocity)
    {
        part?.LoadData();
        if (_collider.IsAlive()) _collider.Enabled = true;
        _lastTime = Time.GameTime;
        if (body.IsAlive()) body.Velocity = velocity * takeInitSpeedRatio + addinitSpeed;
        Enabled = true;
    }

    public void Disable(bool smooth)
    {
        part?.Clear();
        if (_collider.IsAlive()) _collider.Enabled = false;
        if (smooth)
        {
            SmoothStartPos = Transform.Position;
            SmoothStartRot = Transform.Rotation;
        }
        Enabled = false;
    }

    protected override void FixedUpdate()
    {
        var b = body;
        if (!b.IsAlive()) return;
        float max = CoreDef.maxRagdollPartSpeed;
        var v = b.Velocity;
        float speed = v.Length();
        if (speed > max) b.Velocity = v * (max / speed);
    }

    internal void CaptureAnimatedPose()
    {
        _animatedPos = Transform.Position;
        _animatedRot = Transform.Rotation;
    }

    /// <summary>Blends the bone from its ragdoll pose toward the animated pose captured this frame.</summary>
    public void UpdateSmoothDisable(float ratio)
    {
        ratio = MathUtil.Clamp01(ratio);
        Transform.SetPositionAndRotation(Vector3.Lerp(SmoothStartPos, _animatedPos, ratio), Quaternion.Slerp(SmoothStartRot, _animatedRot, ratio));
    }

    public void AddVelocity(Vector3 velocity)
    {
        if (body.IsAlive()) body.Velocity += velocity;
    }

    public void SetIgnoreCollisionWith(Collider other, bool ignoreCollisions)
    {
        if (_collider.IsAlive() && other.IsAlive()) Physics.IgnoreCollision(_collider, other, ignoreCollisions);
    }

    /// <summary>Authoring: the runtime part on the same bone.</summary>
    public void FindRuntimeRagdollPartPart() => part = GetComponent<RuntimeRagdollPart>();
}
