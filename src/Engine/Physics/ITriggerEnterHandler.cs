namespace VELT.Engine;

/// <summary>Receives OnTriggerEnter when a trigger collider and another collider start, keep or stop overlapping.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
