namespace VELT.Engine.Core;

/// <summary>
/// An engine service driven by the world's loop (physics, navigation, rendering caches). Called in the
/// order systems were added.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Once per physics step, after every component's FixedUpdate.</summary>
    void OnFixedStep(float dt) { }

    /// <summary>Once per frame, after LateUpdate and end-of-frame sequences, before destroyed objects go.</summary>
    void OnFrameEnd() { }

    /// <summary>The world is being torn down.</summary>
    void OnWorldDisposed() { }
}
