namespace VELT.Engine;

/// <summary>A section scene loaded into the running world; unloading destroys its root objects.</summary>
public sealed class SceneHandle
{
    internal readonly List<SceneObject> roots = new();
    internal Sequence? loading;

    public SceneHandle(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public bool IsLoading { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Loading or loaded: a handle that failed or was unloaded is no longer valid.</summary>
    public bool IsValid => IsLoading || IsLoaded;

    public void AddRoot(SceneObject o)
    {
        roots.Add(o);
        o.OwnerScene = this;
    }
}
