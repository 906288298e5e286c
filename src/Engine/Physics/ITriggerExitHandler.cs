namespace VELT.Engine.Physics;

/// <summary>Receives OnTriggerExit when a trigger collider and another collider start, keep or stop overlapping.</summary>
public interface ITriggerExitHandler
{
    /// <summary>This object and <paramref name="other"/> stopped overlapping.</summary>
    void OnTriggerExit(Collider other);
}
