namespace VELT.Engine;

/// <summary>
/// Receives OnCollisionEnter for the colliders of this object's body (and its child bodies' objects up the hierarchy).
/// The <see cref="Collision"/> instance is reused: it is valid only during the call.
/// </summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
