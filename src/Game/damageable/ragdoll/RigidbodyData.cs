/*
 * Keeps a bone's body settings between ragdoll activations: RuntimeRagdollPart.SaveData fills a
 * record through From, and Load writes it back onto the live body.
 */
using VELT.Engine.Physics;

namespace VELT.Damageable.Ragdoll;

/// <summary>Stored settings of a bone's rigid body, rebuilt at every ragdoll activation.</summary>
public sealed class RigidbodyData
{
    public RigidbodyInterpolation interpolation;
    public float drag;
    public float angularDrag = 0.05f;
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;
    public CollisionDetectionMode collisionDetectionMode;

    /// <summary>
    /// Must list the same settings as Load: one read here but not written there would be stored
    /// without effect.
    /// </summary>
    public static RigidbodyData From(Rigidbody body) => new()
    {
        interpolation = body.interpolation,
        drag = body.drag,
        angularDrag = body.angularDrag,
        mass = body.mass,
        useGravity = body.useGravity,
        isKinematic = body.isKinematic,
        constraints = body.constraints,
        collisionDetectionMode = body.collisionDetectionMode,
    };
}
