namespace VELT.Engine.Physics;

/// <summary>Receives OnTriggerEnter when a trigger collider and another collider start, keep or stop overlapping.</summary>
public interface ITriggerEnterHandler
{
    /// <summary>This object and <paramref name="other"/> began to overlap, one of them through a trigger.</summary>
    void OnTriggerEnter(Collider other);
}
