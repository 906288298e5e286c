namespace VELT.Engine;

/// <summary>Receives OnTriggerExit when a trigger collider and another collider start, keep or stop overlapping.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
