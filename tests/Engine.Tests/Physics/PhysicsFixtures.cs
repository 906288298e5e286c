/*
 * Builds the ground, balls and crates that physics tests share, advances a World by whole fixed
 * steps and counts the callbacks an object receives. A test places its bodies first, adds a
 * ContactRecorder to those it watches, then runs Steps or Seconds and reads the recorder's fields.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Physics;
using VELT.Engine.Timing;

namespace VELT.Engine.Tests.Physics;

/// <summary>Small builders of physics scenes.</summary>
internal static class PhysicsFixtures
{
    /// <summary>
    /// y is the height of the surface: the box is 1 high and its centre sits half a unit lower.
    /// </summary>
    public static SceneObject Ground(float y = 0f, int? layer = null)
    {
        var o = new SceneObject("Ground") { Layer = layer ?? TestLayers.Ground };
        o.Transform.Position = new Vector3(0f, y - 0.5f, 0f);
        o.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        return o;
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 0f;
        return rb;
    }

    public static Rigidbody Crate(Vector3 position, Vector3 size, bool kinematic = false, string name = "Crate")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        return rb;
    }

    /// <summary>Runs whole physics steps of the default 0.01 s.</summary>
    public static void Steps(this World world, int count)
    {
        for (int i = 0; i < count; i++) world.Tick(Time.FixedDeltaTime);
    }

    /// <summary>
    /// Rounded because the division can land just under a whole number, where a plain cast would
    /// lose a step.
    /// </summary>
    public static void Seconds(this World world, float seconds) => world.Steps((int)MathF.Round(seconds / Time.FixedDeltaTime));
}

/// <summary>Records the callbacks its object receives.</summary>
internal sealed class ContactRecorder : Component, ICollisionEnterHandler, ICollisionExitHandler, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>
    /// These add up over the recorder's life and are not reset, so a second contact reads as 2.
    /// </summary>
    public int CollisionEnters, CollisionExits, TriggerEnters, TriggerExits;
    public Vector3 LastRelativeVelocity;
    public Vector3 LastNormal;
    public int LastContactCount;
    /// <summary>
    /// Shared by collision and trigger enters; an exit leaves it as it is, so it still refers to
    /// the last collider entered.
    /// </summary>
    public Collider? LastOther;

    public void OnCollisionEnter(Collision collision)
    {
        CollisionEnters++;
        LastRelativeVelocity = collision.RelativeVelocity;
        LastContactCount = collision.ContactCount;
        // Contact 0 is read only when there is one; with none the normal is zero.
        LastNormal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : default;
        LastOther = collision.Collider;
    }

    public void OnCollisionExit(Collision collision) => CollisionExits++;

    public void OnTriggerEnter(Collider other) { TriggerEnters++; LastOther = other; }

    public void OnTriggerExit(Collider other) => TriggerExits++;
}
