using System.Numerics;
using VELT.Engine.Core;

namespace VELT.Engine.Physics;

/// <summary>
/// A contact seen from one side: the other collider and body, the relative velocity at impact (other minus own,
/// taken at the start of the step the contact began in) and the contact points. The engine reuses one instance
/// for every callback: it is valid only during the call.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 8;
    internal readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];
    internal int contactCount;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>The other body's transform, or the other collider's when it is static.</summary>
    public Transform Transform => Rigidbody is { } rb ? rb.Transform : Collider.Transform;
    /// <summary>The other body's scene object (or the other collider's when it is static).</summary>
    public SceneObject SceneObject => Transform.SceneObject;
    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>How many contact points there are.</summary>
    public int ContactCount => contactCount;

    /// <summary>Contact point <paramref name="index"/> (0 to <see cref="ContactCount"/> - 1).</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return contacts[index];
    }
}
