/*
 * Copies the eight stored settings onto a body; RuntimeRagdollPart.LoadData calls it at each
 * activation before enabling the body, so changes made to the live body's settings last only until
 * then.
 */
using VELT.Engine.Physics;

namespace VELT.Damageable.Ragdoll;

/// <summary>Applies a stored body record to a live rigid body.</summary>
public static class RigidBodyDataLoadExtension
{
    public static void Load(this Rigidbody body, RigidbodyData data)
    {
        body.interpolation = data.interpolation;
        body.drag = data.drag;
        body.angularDrag = data.angularDrag;
        body.mass = data.mass;
        body.useGravity = data.useGravity;
        body.isKinematic = data.isKinematic;
        body.constraints = data.constraints;
        body.collisionDetectionMode = data.collisionDetectionMode;
    }
}
