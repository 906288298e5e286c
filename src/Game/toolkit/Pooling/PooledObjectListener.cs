namespace VELT.Toolkit.Pooling;

/// <summary>Implemented by components that react when their pooled object is parked or handed out again.</summary>
public interface PooledObjectListener
{
    /// <summary>The object is being parked in its pool.</summary>
    void OnRelease();

    /// <summary>The object is being handed out (again, or for the first time).</summary>
    void OnReset();
}
