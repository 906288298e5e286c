namespace VELT.Engine.Physics;

/// <summary>
/// Receives OnCollisionEnter for the colliders of this object's body (and its child bodies' objects up the hierarchy).
/// The <see cref="Collision"/> instance is reused: it is valid only during the call.
/// </summary>
public interface ICollisionEnterHandler
{
    /// <summary>A contact with another collider began; <paramref name="collision"/> is valid only during the call.</summary>
    void OnCollisionEnter(Collision collision);
}
