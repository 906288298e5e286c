using System.Diagnostics.CodeAnalysis;

namespace VELT.Engine.Core;

/// <summary>Base of everything that lives in the world and can be destroyed: scene objects and components.</summary>
public abstract class EngineObject
{
    static int s_nextId;

    /// <summary>Unique per run, in creation order.</summary>
    public int InstanceId { get; } = ++s_nextId;

    /// <summary>True once the object has been destroyed; a destroyed object counts as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set by <see cref="World.Destroy(EngineObject)"/>; the object goes away at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The object's name (a component's is its scene object's).</summary>
    public abstract string Name { get; set; }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>The one way to ask whether a reference is set: null and destroyed objects are both absent.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when <paramref name="obj"/> is set and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
