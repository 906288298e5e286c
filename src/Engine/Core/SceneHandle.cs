using VELT.Engine.Timing;

namespace VELT.Engine.Core;

/// <summary>A section scene loaded into the running world; unloading destroys its root objects.</summary>
public sealed class SceneHandle
{
    internal readonly List<SceneObject> roots = new();
    internal Sequence? loading;

    /// <summary>A handle for the scene named <paramref name="name"/>, not loaded yet.</summary>
    public SceneHandle(string name) => Name = name;

    /// <summary>The scene's content name.</summary>
    public string Name { get; }
    /// <summary>True once every root object has been built.</summary>
    public bool IsLoaded { get; internal set; }
    /// <summary>True while the scene is still being built over the frames.</summary>
    public bool IsLoading { get; internal set; }
    /// <summary>The scene's root objects.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Loading or loaded: a handle that failed or was unloaded is no longer valid.</summary>
    public bool IsValid => IsLoading || IsLoaded;

    /// <summary>Adds a root object that unloading the scene destroys.</summary>
    public void AddRoot(SceneObject o)
    {
        roots.Add(o);
        o.OwnerScene = this;
    }
}
