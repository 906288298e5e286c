namespace VELT.Engine.Physics;

/// <summary>
/// Receives OnCollisionExit for the colliders of this object's body (and its child bodies' objects up the hierarchy).
/// The <see cref="Collision"/> instance is reused: it is valid only during the call.
/// </summary>
public interface ICollisionExitHandler
{
    /// <summary>A contact with another collider ended; <paramref name="collision"/> is valid only during the call.</summary>
    void OnCollisionExit(Collision collision);
}
